using Engine;
using Game.Profile;

namespace Game.Scenes;

/// <summary>Developer screens: the save screen of the main record and the save-slot screen.</summary>
public static class DebugScenes
{

    static readonly Colour Backdrop = new(0.08f, 0.09f, 0.11f);
    static readonly Colour Note = new(0.6f, 0.64f, 0.7f);

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneNames.SaveDebug, r => Build<PlayerScript>(r, "Save debug: main record"));
        runtime.Scenes.Register(SceneNames.SaveSlotsDebug, r => Build<MultiIndexSaving>(r, "Save debug: numbered slots"));
    }

    // The screen itself is immediate-mode; the widgets only frame it and lead back.
    static void Build<T>(Runtime runtime, string title) where T : GuiBehaviour, new()
    {
        var canvas = UiBuild.Canvas(runtime);
        UiBuild.Panel(canvas, "Background", Backdrop);
        UiBuild.Label(canvas, "Title", title, 960, 60, 560, 40, 26);
        UiBuild.Label(canvas, "Hint", "Developer screen. Esc or the button returns to the main menu.", 960, 100, 560, 30, 16, colour: Note);
        UiBuild.Button(canvas, "BackButton", "Main Menu", 1130, 670, 240, 56, () => runtime.Scenes.Load(SceneNames.MainMenu));
        new SceneObject(runtime, typeof(T).Name).AddComponent<T>();
        new SceneObject(runtime, "EscapeToMainMenu").AddComponent<EscapeToMainMenu>();
    }

    sealed class EscapeToMainMenu : Component
    {
        protected override void OnUpdate()
        {
            // Esc in a focused field only leaves the field.
            if (Runtime.Input.GetKeyDown(Key.Escape) && Runtime.Service<Gui>().FocusedId < 0) Runtime.Scenes.Load(SceneNames.MainMenu);
        }
    }
}
