using Engine;
using Game.Frontend;
using Kit.Player;

namespace Game.Scenes;

/// <summary>The key-binding panel over the settings panel: a button per action, reset and back.</summary>
public static class ControlsPanel
{
    public const string Name = "ControlsPanal";
    const int RowsPerColumn = 10;
    const float Width = 1200, Height = 590, RowHeight = 40, FirstRowY = 90, ColumnWidth = 390;
    // Within a column: the name, its English tag, the key's button, and a clear gap before the next column.
    const float NameWidth = 90, TagLeft = 95, TagWidth = 120, ButtonLeft = 225, ButtonWidth = 140;

    /// <summary>Builds the panel as the last child of the settings panel, centred on it and covering it,
    /// so it hides with it.</summary>
    public static SceneObject Build(SceneObject settingsPanel, float centreX, float centreY)
    {
        var panel = MenuStyle.Frame(settingsPanel, Name, "settings.controls", centreX, centreY, Width, Height);
        panel.GetComponent<Image>()!.Color = MenuStyle.Panel.WithAlpha(1); // the settings underneath must not show
        var rebind = panel.AddComponent<ControlsRebind>();
        var actions = ControlBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            float x = 30 + ColumnWidth * (i / RowsPerColumn), y = FirstRowY + RowHeight * (i % RowsPerColumn);
            var (key, args) = ActionNames.Of(action);
            MenuStyle.Label(panel, $"{action}Label", "", x + NameWidth / 2, y, NameWidth, 30, 20).SetKey(key, args);
            UiBuild.Label(panel, $"{action}English", "", x + TagLeft + TagWidth / 2, y, TagWidth, 20, 14, TextAlign.Left, MenuStyle.Accent).SetKey(MenuStyle.TagOf(key), args);
            var button = UiBuild.Button(panel, "Bind" + action, "", x + ButtonLeft + ButtonWidth / 2, y, ButtonWidth, 34, () => rebind.Listen(action), MenuStyle.ButtonFace, 18);
            button.GetComponent<Image>()!.Outline = MenuStyle.ButtonEdge;
            MenuStyle.AddClick(button);
            rebind.Captions[action] = button.Object.Transform.Find("Text")!.Object.GetComponent<Text>()!;
        }
        MenuStyle.Label(panel, "ControlsPadHelp", "", Width / 2, Height - 100, Width - 60, 40, 14, TextAlign.Center).SetKey("controls.padHelp").Color = MenuStyle.Muted;
        MenuStyle.Button(panel, "ResetControlsButton", "controls.defaults", Width / 2 - 170, Height - 50, 300, 52, rebind.ResetToDefaults, 24);
        MenuStyle.Button(panel, "ControlsBackButton", "common.back", Width / 2 + 170, Height - 50, 300, 52, rebind.Back, 24);

        // Drawn last, over the whole screen, so it takes every click while a control is awaited.
        var prompt = UiBuild.Panel(panel, "RebindPrompt", MenuStyle.Overlay, Width / 2, Height / 2, 2000, 1200);
        var card = UiBuild.Panel(prompt, "RebindCard", MenuStyle.Panel, 1000, 600, 640, 140);
        card.GetComponent<Image>()!.Outline = MenuStyle.Accent;
        rebind.PromptText = MenuStyle.Label(card, "RebindText", "", 320, 70, 600, 110, 24, TextAlign.Center);
        rebind.Prompt = prompt;
        prompt.SetActive(false);
        panel.SetActive(false);
        return panel;
    }
}
