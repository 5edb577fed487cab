using System.Diagnostics;
using System.Globalization;

namespace Korvane.Desktop.Tests;

/// <summary>What <c>sox FILE -n trim … stat</c> measures of a stretch of a sound file (sox comes with scripts/setup.sh).</summary>
public sealed record SoxStat(int Samples, float MaximumAmplitude, float RmsAmplitude)
{
    /// <summary>The sum of the squared samples, from the RMS and the count.</summary>
    public double Energy => (double)RmsAmplitude * RmsAmplitude * Samples;

    public static SoxStat Measure(string wavPath, int firstSample, int samples)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string argument in new[] { wavPath, "-n", "trim", $"{firstSample}s", $"{samples}s", "stat" })
            start.ArgumentList.Add(argument);
        using Process sox = Process.Start(start) ?? throw new InvalidOperationException("sox did not start: run scripts/setup.sh");
        string report = sox.StandardError.ReadToEnd();
        sox.WaitForExit();
        Assert.True(sox.ExitCode == 0, $"sox failed: {report}");
        var values = report.Split('\n')
            .Select(line => line.Split(':', 2))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0].Trim(), parts => parts[1].Trim());
        float Value(string name) => float.Parse(values[name], CultureInfo.InvariantCulture);
        return new SoxStat((int)Value("Samples read"), Value("Maximum amplitude"), Value("RMS     amplitude"));
    }
}
