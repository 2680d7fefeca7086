using BenchmarkDotNet.Attributes;
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Rendering;
using Kirivane.Engine.Storage;
using Kirivane.Game.Content;
using Kirivane.Game.Customization;
using Kirivane.Game.Frontend;
using Kirivane.Game.Progress;

namespace Kirivane.Bench;

/// <summary>
/// What the shop costs a frame: one frame of Level001 (the frame loop and building the render list,
/// nothing drawn) with the shop open, with the page opened and closed again, with the tabs switched,
/// and in the middle of the gift show (smoke, reveal, flash), against a frame of the main screen.
/// Each operation is <see cref="Frames"/> frames.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class ShopBenchmarks
{
    private const int Frames = 240;

    /// <summary>Into the show before the measured frames, which then take in the smoke, the reveal and the wizard leaving.</summary>
    private const int GiftLeadFrames = 100;

    private readonly RenderList m_list = new();
    private string m_dataDir = "";
    private HeadlessHost? m_host;

    private static CustomizationPage Page => IngameUIManager.Instance!.m_customizationPage!;

    [GlobalSetup]
    public void Setup()
    {
        m_dataDir = Path.Combine(Path.GetTempPath(), "kirivane-bench-" + Guid.NewGuid().ToString("N"));
        Prefs.Use(PrefsStore.Open(m_dataDir));
        GameScenes.RegisterAll();
        SaveData.SavePreviousLevelData("The Escape", "Level001", SaveData.SavedLevelData.Mode.Stars);
        m_host = new HeadlessHost(throwOnError: false);
        m_host.LoadScene("Level001");
        m_host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host?.Dispose();
        Prefs.Store.Dispose();
        Directory.Delete(m_dataDir, recursive: true);
    }

    [IterationSetup(Targets = [nameof(MainScreen), nameof(OpenAndClose)])]
    public void Closed() => Page.Close();

    [IterationSetup(Targets = [nameof(ShopOpen), nameof(SwitchTabs)])]
    public void Opened() => Page.Show();

    /// <summary>A purchase from the open page, played up to the smoke.</summary>
    [IterationSetup(Target = nameof(GiftShow))]
    public void Purchased()
    {
        // The run of hats must not end: every purchase hands one out.
        for (var i = 1; i < CustomizationItemLibrary.Instance!.Hats.Length; i++)
        {
            Prefs.Store.DeleteKey("CustomHatUnlocked" + i);
        }

        ResourceManager.SetMoneyAmount(ResourceManager.CustomizationItemCost);
        Page.Show();
        Page.PurchaseNewItem();
        m_host!.RunFrames(GiftLeadFrames);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void MainScreen() => RunFrames();

    [Benchmark(OperationsPerInvoke = Frames)]
    public void ShopOpen() => RunFrames();

    /// <summary>The page opened and closed every other frame: its rebinding and scrolling each time.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void OpenAndClose()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (i % 2 == 0)
            {
                Page.Show();
            }
            else
            {
                Page.Close();
            }

            Frame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void SwitchTabs()
    {
        for (var i = 0; i < Frames; i++)
        {
            if (i % 2 == 0)
            {
                Page.ChangeToTrails(false);
            }
            else
            {
                Page.ChangeToHats(false);
            }

            Frame();
        }
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void GiftShow() => RunFrames();

    private void RunFrames()
    {
        for (var i = 0; i < Frames; i++)
        {
            Frame();
        }
    }

    private void Frame()
    {
        m_host!.RunFrame();
        RenderPipeline.Build(m_list);
    }
}
