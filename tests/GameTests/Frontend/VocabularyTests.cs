using System.Text.RegularExpressions;
using Engine;

namespace GameTests.Frontend;

/// <summary>One word per thing on every screen, and an English tag beside every Chinese caption.</summary>
public partial class VocabularyTests
{
    // Words the game once used beside the one it keeps: health pack 生命包, grenade 手榴弹, mission 关卡, money 军费.
    static readonly string[] Retired = ["医疗包", "手雷", "金币", "任务"];
    // The game's name keeps its own word.
    const string GameTitle = "前线任务";

    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")]
    private static partial Regex Chinese();

    [GeneratedRegex("[A-Za-z]")]
    private static partial Regex Latin();

    [Theory]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("LevelMenu")]
    [InlineData("Mission 1")]
    public void Every_chinese_caption_has_its_english_tag_and_no_retired_word(string scene)
    {
        using var host = Game.GameInstall.Headless();
        host.Store.SetInt(Game.Frontend.MainMenuManager.FirstTimeKey, 0);
        Assert.True(host.LoadScene(scene));
        host.StepFrames(3);
        _ = Game.Platform.HostActivity.Of(host.Runtime).Overlay; // the host's card and pages are built on first use
        var texts = host.Runtime.FindComponents<Text>(includeHidden: true);
        var missing = new List<string>();
        foreach (var t in texts)
        {
            string content = t.Content;
            foreach (var word in Retired)
                Assert.False(content.Replace(GameTitle, "").Contains(word), $"'{t.Name}' says {word}: \"{content}\"");
            if (!Chinese().IsMatch(content) || Latin().IsMatch(content) || content == GameTitle) continue;
            if (!HasTag(t)) missing.Add($"{t.Object.Transform.Parent?.Object.Name}/{t.Name}: \"{content}\"");
        }
        Assert.True(missing.Count == 0, "no English tag:\n" + string.Join("\n", missing));
    }

    // The tag sits beside the caption: the button's "English" line, a frame's "Subtitle", "<name>English"
    // ("MoveForwardLabel" takes "MoveForwardEnglish"), or one tag for a whole card, "<card>English"; a shop
    // card's line under its name is tagged by the name's own English beside it in the title.
    static bool HasTag(Text caption)
    {
        var parent = caption.Object.Transform.Parent?.Object;
        if (parent == null) return false;
        foreach (var t in parent.GetComponentsInChildren<Text>(includeHidden: true))
        {
            if (t == caption || !Latin().IsMatch(t.Content) || t.Object.Transform.Parent?.Object != parent) continue;
            string n = t.Name;
            if (n == "English" || n == caption.Name + "English" || n == parent.Name + "English"
                || (caption.Name.EndsWith("Label") && n == caption.Name[..^"Label".Length] + "English")
                || (caption.Name == "Title" && n is "Subtitle" or "TitleEnglish")
                || (caption.Name == "Role" && n == "Title")) return true;
        }
        return false;
    }
}
