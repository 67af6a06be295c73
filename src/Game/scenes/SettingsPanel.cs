using System.Globalization;
using Engine;
using Game.Frontend;
using Kit.Player;

namespace Game.Scenes;

/// <summary>
/// The settings panel, one for the main menu and the mission's pause menu: the same rows, the same stored
/// values. Each row is one small builder in <see cref="Rows"/>; a new setting is a new entry there.
/// The controls button opens the key-binding panel (<see cref="ControlsPanel"/>).
/// </summary>
public static class SettingsPanel
{
    // Slider ranges of the look settings; the first-run values (3 and 0.3) sit inside them.
    public const float SensitivityMin = 0.5f, SensitivityMax = 10f;
    public const float SmoothnessMin = 0f, SmoothnessMax = 1f;
    public const float Width = 900, Height = 500;

    public const string LanguageDropdownName = "LanguageDropDown";

    static readonly string[] QualityLabels = ["quality.veryLow", "quality.low", "quality.medium", "quality.high", "quality.veryHigh", "quality.ultra"];

    /// <summary>Where a row is placed and what it can reach.</summary>
    public sealed class RowContext(SceneObject panel, Setting_script settings, float x, float y)
    {
        public SceneObject Panel { get; } = panel;
        public Setting_script Settings { get; } = settings;
        /// <summary>Left edge and centre line of the row, in the panel's pixels.</summary>
        public float X { get; } = x;
        public float Y { get; } = y;
        public const float LabelWidth = 150, ControlX = 170, ControlWidth = 180;
        public float ControlCentre => X + ControlX + ControlWidth / 2;

        /// <summary>The row's caption, with the small English tag the Chinese menus show under it.</summary>
        public void Caption(string name, string key)
        {
            // The tag gets its own line under the caption, at 14 px: at 12 px the glyphs lost their lower strokes.
            var caption = MenuStyle.Label(Panel, name, "", X + LabelWidth / 2, Y - 9, LabelWidth, 26, 22).SetKey(key);
            var tag = UiBuild.Label(Panel, name + "English", "", X + LabelWidth / 2, Y + 13, LabelWidth, 16, 14, TextAlign.Left, MenuStyle.Accent).SetKey(MenuStyle.TagOf(key));
            MenuStyle.CaptionOverTag.Add(caption, tag, 9);
        }

        /// <summary>A number beside a slider, kept in step with it; it ends short of the column rule.</summary>
        /// <summary>A slider in the row's control place, starting at <paramref name="start"/>.</summary>
        public Slider Slider(string name, float min, float max, float start) =>
            UiBuild.Slider(Panel, name, ControlCentre, Y, ControlWidth, 26, min, max, start, MenuStyle.Track);

        public void ValueText(string name, Slider slider, string format)
        {
            var text = MenuStyle.Label(Panel, name, "", X + ControlX + ControlWidth + 32, Y, 60, 34, 20, TextAlign.Center);
            void Show(float v) => text.Content = v.ToString(format, CultureInfo.InvariantCulture);
            slider.ValueChanged.AddListener(Show);
            Settings.Refreshers.Add(() => Show(slider.Value));
        }
    }

    /// <summary>The rows in the order shown: the first column top to bottom, then the second.</summary>
    public static readonly List<Action<RowContext>> Rows =
    [
        Sensitivity, Smoothness, FieldOfView, InvertLook, Controls, DifficultyRow.Build, Gore, CameraShake, Sound,
        MusicVolume, EffectsVolume, Quality, WindowMode, Resolution, FrameRate, VerticalSync, FrameCounter, LanguageRow,
    ];

    const int RowsPerColumn = 9;
    const float RowHeight = 44, FirstRowY = 104, ColumnWidth = 440;

    /// <summary>Fills <paramref name="panel"/> (a framed panel of <see cref="Width"/> by <see cref="Height"/>)
    /// with the rows and the controls panel over it;
    /// <paramref name="extras"/> adds a scene's own widgets below the rows, under the controls panel.</summary>
    public static Setting_script Build(SceneObject panel, Action<SceneObject>? extras = null)
    {
        var settings = panel.AddComponent<Setting_script>();
        for (int i = 0; i < Rows.Count; i++)
        {
            float x = 30 + ColumnWidth * (i / RowsPerColumn);
            float y = FirstRowY + RowHeight * (i % RowsPerColumn);
            Rows[i](new RowContext(panel, settings, x, y));
        }
        UiBuild.Panel(panel, "ColumnRule", MenuStyle.PanelEdge.WithAlpha(0.5f), Width / 2, FirstRowY + RowHeight * (RowsPerColumn - 1) / 2, 2, RowHeight * RowsPerColumn - 20);
        DataFolderLine(panel);
        extras?.Invoke(panel);
        var size = panel.GetComponent<UiRect>()!.Size;
        settings.ControlsPanal = ControlsPanel.Build(panel, size.X / 2, size.Y / 2);
        return settings;
    }

    static void Sensitivity(RowContext row)
    {
        row.Caption("SensitivityLabel", "settings.sensitivity");
        var slider = row.Slider("SensitivitySliderValue", SensitivityMin, SensitivityMax, SensitivityMin);
        slider.ValueChanged.AddListener(_ => row.Settings.AdjustSliderSensitivity());
        row.ValueText("SensitivityValueText", slider, "0.0");
        row.Settings.SensitivitySliderValue = slider;
    }

    static void Smoothness(RowContext row)
    {
        row.Caption("SmoothnessLabel", "settings.smoothness");
        var slider = row.Slider("SmoothnessSliderValue", SmoothnessMin, SmoothnessMax, SmoothnessMin);
        slider.ValueChanged.AddListener(_ => row.Settings.AdjustSliderSmoothness());
        row.ValueText("SmoothnessValueText", slider, "0.00");
        row.Settings.SmoothnessSliderValue = slider;
    }

    static void FieldOfView(RowContext row)
    {
        row.Caption("FieldOfViewLabel", "settings.fieldOfView");
        var slider = row.Slider("FieldOfViewSlider", ControlBindings.MinFieldOfView, ControlBindings.MaxFieldOfView, ControlBindings.DefaultFieldOfView);
        slider.WholeNumbers = true;
        var keys = row.Panel.Runtime.Service<ControlBindings>();
        slider.ValueChanged.AddListener(v => keys.FieldOfView = v);
        row.ValueText("FieldOfViewValueText", slider, "0°");
        row.Settings.Refreshers.Insert(0, () => slider.SetValueWithoutNotify(keys.FieldOfView));
    }

    static void InvertLook(RowContext row)
    {
        row.Caption("InvertLookLabel", "settings.invertLook");
        var keys = row.Panel.Runtime.Service<ControlBindings>();
        var toggle = UiBuild.Toggle(row.Panel, "InvertLookToggle", row.X + RowContext.ControlX + 40, row.Y, 80, 34, isOn: false, MenuStyle.Track);
        toggle.ValueChanged.AddListener(on => keys.InvertLook = on);
        row.Settings.Refreshers.Add(() => toggle.SetIsOnWithoutNotify(keys.InvertLook));
    }

    static void Controls(RowContext row)
    {
        row.Caption("ControlsLabel", "settings.controls");
        MenuStyle.Button(row.Panel, "ControlsButton", "settings.keys", row.ControlCentre, row.Y, RowContext.ControlWidth, 38, row.Settings.OpenControls, 22);
    }

    static void Sound(RowContext row)
    {
        row.Caption("SoundLabel", "settings.sound");
        var mute = UiBuild.Toggle(row.Panel, "toggleAudioMute", row.X + RowContext.ControlX + 40, row.Y, 80, 34, isOn: true, MenuStyle.Track);
        mute.ValueChanged.AddListener(_ => row.Settings.mute());
        row.Settings.toggleAudioMute = mute;
    }

    static void MusicVolume(RowContext row) => Level(row, music: true, "settings.music");
    static void EffectsVolume(RowContext row) => Level(row, music: false, "settings.effects");

    static void Level(RowContext row, bool music, string key)
    {
        string name = music ? "Music" : "Effects";
        row.Caption(name + "VolumeLabel", key);
        var slider = SoundSettings.LevelSlider(row.Panel, music, row.ControlCentre, row.Y, RowContext.ControlWidth);
        row.ValueText(name + "VolumeValueText", slider, "0");
        var audio = row.Panel.Runtime.Service<AudioSystem>();
        row.Settings.Refreshers.Insert(0, () => slider.SetValueWithoutNotify(MathF.Round((music ? audio.MusicVolume : audio.EffectsVolume) * 100)));
    }

    // Each language is named in its own words, so a player lost in the other one still finds his.
    static void LanguageRow(RowContext row)
    {
        row.Caption("LanguageLabel", "settings.language");
        var runtime = row.Panel.Runtime;
        var strings = runtime.Service<Strings>();
        var names = Content.StringTables.Languages.Select(l => strings.In(l, Content.StringTables.LanguageNameKey) ?? l);
        var list = UiBuild.Dropdown(row.Panel, LanguageDropdownName, row.ControlCentre, row.Y, RowContext.ControlWidth, 38, names, 0, MenuStyle.ButtonFace);
        list.ValueChanged.AddListener(i => LanguageSettings.Choose(runtime, Content.StringTables.Languages[i]));
        row.Settings.Refreshers.Add(() => list.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(Content.StringTables.Languages, strings.Language))));
    }

    static void Quality(RowContext row)
    {
        row.Caption("QualityLabel", "settings.quality");
        var quality = UiBuild.Dropdown(row.Panel, "QualityDropDown", row.ControlCentre, row.Y, RowContext.ControlWidth, 38, [], 0, MenuStyle.ButtonFace);
        quality.SetOptionKeys(QualityLabels);
        quality.ValueChanged.AddListener(row.Settings.SetQuality);
        row.Settings.QualityDropDown = quality;
    }

    static void FrameRate(RowContext row)
    {
        row.Caption("FrameRateLabel", "settings.frameRate");
        var frameRate = UiBuild.Dropdown(row.Panel, "FrameRateDropDown", row.ControlCentre, row.Y, RowContext.ControlWidth, 38, [], 0, MenuStyle.ButtonFace);
        frameRate.ValueChanged.AddListener(row.Settings.ChooseFrameRate);
        row.Settings.FrameRateDropDown = frameRate;
    }

    static void WindowMode(RowContext row) =>
        Choice(row, "WindowMode", "settings.windowMode", ["settings.windowed", "settings.borderless"], keyed: true,
            r => DisplaySettings.FullScreen(r) ? 1 : 0, (r, i) => DisplaySettings.SetSwitch(r, DisplaySettings.FullScreenKey, i == 1));

    static void Resolution(RowContext row) =>
        Choice(row, "Resolution", "settings.resolution", [.. DisplaySettings.Resolutions.Select((_, i) => DisplaySettings.ResolutionLabel(i))], keyed: false,
            DisplaySettings.Resolution, (r, i) => r.Prefs.SetInt(DisplaySettings.ResolutionKey, i));

    // A list over a stored index, showing what is stored; its entries are strings keys when keyed.
    static void Choice(RowContext row, string name, string captionKey, string[] labels, bool keyed, Func<Runtime, int> stored, Action<Runtime, int> choose)
    {
        row.Caption(name + "Label", captionKey);
        var runtime = row.Panel.Runtime;
        var list = UiBuild.Dropdown(row.Panel, name + "DropDown", row.ControlCentre, row.Y, RowContext.ControlWidth, 38, keyed ? [] : labels, 0, MenuStyle.ButtonFace);
        if (keyed) list.SetOptionKeys(labels);
        list.FontSize = 19;
        list.ValueChanged.AddListener(i => choose(runtime, i));
        row.Settings.Refreshers.Add(() => list.SetValueWithoutNotify(stored(runtime)));
    }

    // The data folder is named in the title bar, with a button that opens it in the file manager; a run
    // without a folder (a test's store in memory) names none.
    static void DataFolderLine(SceneObject panel)
    {
        var runtime = panel.Runtime;
        string? folder = runtime.Prefs is FilePreferenceStore file ? Path.GetFullPath(file.Folder) : null;
        const float x = 110, width = 530;
        var text = MenuStyle.Label(panel, "DataFolderText", "", x + width / 2, 36, width, 30, 16).SetKey("settings.dataFolder", folder == null ? "—" : ShortFolderName(folder));
        text.Color = MenuStyle.Muted;
        if (folder == null) return;
        MenuStyle.Button(panel, "DataFolderButton", "settings.open", x + width + 60, 36, 110, 34, () =>
        {
            if (!runtime.Service<WebPages>().OpenFolder(folder))
                ScreenOverlay.Of(runtime)?.Notice("notice.cannotOpenFolder", folder);
        }, 18);
    }

    /// <summary>The folder as the title bar shows it: the home folder as "~", and a long path cut at the front.</summary>
    public static string ShortFolderName(string folder, int maxLength = 42)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 1 && folder.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            folder = "~" + folder[home.Length..];
        return folder.Length <= maxLength ? folder : "…" + folder[^(maxLength - 1)..];
    }

    static void VerticalSync(RowContext row) =>
        Switch(row, "VSync", "settings.vsync", DisplaySettings.VSyncKey, DisplaySettings.VSyncDefault);

    static void Gore(RowContext row) =>
        Switch(row, "Gore", "settings.gore", CombatSettings.GoreKey, CombatSettings.GoreDefault);

    static void CameraShake(RowContext row) =>
        Switch(row, "CameraShake", "settings.shake", CombatSettings.ShakeKey, CombatSettings.ShakeDefault);

    static void FrameCounter(RowContext row) =>
        Switch(row, "FrameCounter", "settings.frameCounter", DisplaySettings.FrameCounterKey, DisplaySettings.FrameCounterDefault);

    // An on/off row over a stored 0/1 key.
    static void Switch(RowContext row, string name, string captionKey, string key, bool byDefault)
    {
        row.Caption(name + "Label", captionKey);
        var runtime = row.Panel.Runtime;
        var toggle = UiBuild.Toggle(row.Panel, name + "Toggle", row.X + RowContext.ControlX + 40, row.Y, 80, 34, isOn: byDefault, MenuStyle.Track);
        toggle.ValueChanged.AddListener(on => DisplaySettings.SetSwitch(runtime, key, on));
        row.Settings.Refreshers.Add(() => toggle.SetIsOnWithoutNotify(DisplaySettings.Switch(runtime, key, byDefault)));
        var follow = toggle.Object.AddComponent<SwitchFollowsStore>();
        follow.Key = key;
        follow.ByDefault = byDefault;
    }
}
