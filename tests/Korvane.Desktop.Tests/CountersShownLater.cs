using Korvane.Engine;

namespace Korvane.Desktop.Tests;

/// <summary>
/// Once the painter reports that readying ahead found nothing left to do, gives the clock on the
/// screen and the final score not shown yet numbers neither has shown, the score's shown with it,
/// and prints what the painter had made (glyphs, outlines, kerning pairs) before and after the next frame drew them.
/// </summary>
public sealed class CountersShownLater
{
    public const string Clock = "Clock";
    public const string Final = "Final";
    public const string ClockShows = "8,376:42";
    public const string FinalShows = "9,876,543";
    public const string ReportLine = "counters";

    private (int Rasterised, int Baked, int Kerned, bool ReadyAhead)? _before;
    private int _changedAt;

    public void AfterDraw(DesktopHost host)
    {
        if (_before is null)
        {
            if (!host.TextWork.ReadyAhead)
                return;
            _before = host.TextWork;
            _changedAt = host.FramesStepped;
            SceneObject canvas = World.Current.Scene.FindByName("Canvas")!;
            canvas.Children.First(c => c.Name == Clock).Text!.Content = ClockShows;
            SceneObject final = canvas.Children.First(c => c.Name == Final);
            final.Text!.Content = FinalShows;
            final.SetActive(true);
        }
        else if (host.FramesStepped > _changedAt)
        {
            var after = host.TextWork;
            Console.Out.WriteLine($"{ReportLine} {_before.Value.Rasterised} {_before.Value.Baked} {_before.Value.Kerned} {after.Rasterised} {after.Baked} {after.Kerned}");
            host.Exit();
        }
    }
}
