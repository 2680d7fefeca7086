/*
 * Checks how LangMgr turns label texts into Chinese words, both alone and as the game uses it. The
 * first tests each make a table of their own, fill it with init where needed and may set isCn by
 * hand. The later ones go through GameLanguage, which runs the game's localisation start-up, and
 * then change Localization.CurrentLanguage to steer the shared instance. The last one puts a
 * TextTranslate beside a UiText on a headless host and compares the label before and after one
 * frame.
 */
using Kirivane.Engine.Core;
using Kirivane.Engine.Hosting;
using Kirivane.Engine.Ui;
using Kirivane.Game.Services;

namespace Kirivane.Game.Tests.Localization;

using Localization = Kirivane.Engine.Localization.Localization;

/// <summary>The built-in word table and the labels that show through it.</summary>
public sealed class LangMgrTests
{
    /// <summary>
    /// The key must match exactly: "on the roof" fails on case, "The Escape " on its trailing space
    /// and "Endless: The Escape" because part of a text is not looked up. English and Russian keys
    /// can lead to the same word.
    /// </summary>
    [Theory]
    [InlineData("On The Roof", "屋顶")]
    [InlineData("На Крыше", "屋顶")]
    [InlineData("Пустыня", "沙漠")]
    [InlineData("Wilderness 2", "荒野2")]
    [InlineData("Grassland", "草原")]
    [InlineData("Quit?", "退出？")]
    [InlineData("Tap to Start", "点击开始")]
    [InlineData("No", "不")]
    [InlineData("Quit", "Quit")]
    [InlineData("on the roof", "on the roof")]
    [InlineData("The Escape ", "The Escape ")]
    [InlineData("Endless: The Escape", "Endless: The Escape")]
    [InlineData("", "")]
    public void AWordOfTheTableShowsInChineseAndAnyOtherTextAsItIs(string text, string expected)
    {
        var table = new LangMgr();
        table.init();

        Assert.Equal(expected, table.getWord(text));
    }

    [Fact]
    public void BeforeInitEveryTextPassesThrough()
    {
        var table = new LangMgr();

        Assert.Equal("The Escape", table.getWord("The Escape"));
        Assert.Equal("Yes", table.getWord("Yes"));
        // The flag is already true here, so the texts pass through because the table is empty, not
        // because Chinese is off.
        Assert.True(table.isCn);
    }

    [Fact]
    public void ASecondInitLeavesBothTablesAsTheFirstLeftThem()
    {
        var table = new LangMgr();
        table.init();
        // Changed values show whether init fills the tables again, since a refill would bring the
        // first words back. The ToList copies keep the contents from before the second call.
        table.cn["The Escape"] = "改";
        table.eng["No"] = "Nein";
        var chinese = table.cn.ToList();
        var english = table.eng.ToList();

        table.init();

        Assert.Equal(chinese, table.cn);
        Assert.Equal(english, table.eng);
    }

    [Fact]
    public void OutsideChineseEveryTextOfTheTableShowsAsItIs()
    {
        var table = new LangMgr();
        table.init();
        table.isCn = false;

        // Assert.All passes on an empty collection, so the table must first be shown to hold
        // something.
        Assert.NotEmpty(table.cn);
        Assert.All(table.cn.Keys, key => Assert.Equal(key, table.getWord(key)));
    }

    [Fact]
    public void TheInstanceIsOneAndTheGameFillsItAndKeepsItOnTheShownLanguage()
    {
        using var language = new GameLanguage();

        Assert.Same(LangMgr.Instance(), LangMgr.Instance());
        // GameLanguage leaves the default language set, so the filled table still passes the text
        // through until Chinese is chosen.
        Assert.Equal("The Escape", LangMgr.Instance().getWord("The Escape"));
        Localization.CurrentLanguage = "Chinese";
        Assert.Equal("越狱", LangMgr.Instance().getWord("The Escape"));
        Assert.Equal("是", LangMgr.Instance().getWord("Yes"));
        Localization.CurrentLanguage = "German";
        Assert.Equal("The Escape", LangMgr.Instance().getWord("The Escape"));
    }

    /// <summary>
    /// The label's own text wins whenever it isn't empty: "Endless" has no entry and stays, though
    /// str holds "Yes", which has one. Only an empty label falls back to str.
    /// </summary>
    [Theory]
    [InlineData("Yes", "anything", "Chinese", "是")]
    [InlineData("", "Tap to Start", "Chinese", "点击开始")]
    [InlineData("Endless", "Yes", "Chinese", "Endless")]
    [InlineData("", "", "Chinese", "")]
    [InlineData("Yes", "anything", "English", "Yes")]
    public void ATranslatedLabelShowsItsOwnTextOrElseItsStringThroughTheTableOnItsFirstFrame(string content, string str, string shown, string expected)
    {
        using var language = new GameLanguage();
        Localization.CurrentLanguage = shown;
        using var host = new HeadlessHost();
        UiText label = null!;
        host.Build(() =>
        {
            label = new SceneObject("Label").AddComponent<UiText>();
            label.Text = content;
            label.SceneObject.AddComponent<TextTranslate>().str = str;
        });
        // Adding the component changes nothing yet; the lookup shows only after the frame below.
        Assert.Equal(content, label.Text);

        host.RunFrame();

        Assert.Equal(expected, label.Text);
    }
}
