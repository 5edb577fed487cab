namespace Korvane.Engine.Tests;

/// <summary>A component that counts its calls and runs what a test hands it.</summary>
public sealed class Probe : Component
{
    public int Creates { get; private set; }
    public int Updates { get; private set; }
    public int Destroyed { get; private set; }
    public Action? OnUpdate { get; set; }
    public List<string>? Journal { get; set; }
    public string Label { get; set; } = "";

    protected override void OnCreate() => Creates++;

    protected override void Update()
    {
        Updates++;
        Journal?.Add($"update {Label}");
        OnUpdate?.Invoke();
    }

    protected override void OnDestroyed() => Destroyed++;
}
