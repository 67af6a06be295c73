/*
 * Exercises the settings panel and its star rating from both ends: stored values must reach the
 * controls and engine services, and changed controls must reach the profile and the store. Most
 * tests open the panel through OpenSettings, optionally with a seeded store, then operate a
 * Dropdown, Slider or Toggle and compare the service, the stored key and the caption. Stored
 * values outside the known choices must survive untouched while the engine keeps its default. The
 * rating tests set startupRating before the panel first opens, because the widget reads it when it
 * starts.
 */
using Engine;
using Game.Frontend;
using Game.Profile;

namespace GameTests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// The seed runs before the menu exists, and the two frames after the press let the newly shown
    /// panel start and apply what is stored.
    /// </summary>
    static Menu OpenSettings(Action<PreferenceStore>? stored = null)
    {
        var m = new Menu(stored);
        m.Press("SettingButton");
        m.Host.StepFrames(2);
        return m;
    }

    // The list shows 30, 60, 120, 144 and unlimited; the stored index is the one of the first versions
    // (0 = 15, 1 = 20, 2 = 30, 3 = 60) with the new rates after it.
    [Theory]
    [InlineData(0, 2, 30, "30 FPS")]
    [InlineData(1, 3, 60, "60 FPS")]
    [InlineData(2, 4, 120, "120 FPS")]
    [InlineData(3, 5, 144, "144 FPS")]
    [InlineData(4, 6, -1, "不限 UNLIMITED")]
    public void A_frame_rate_entry_sets_the_target_and_stores_the_index_of_old(int entry, int stored, int fps, string label)
    {
        using var m = OpenSettings();
        var list = m.Get<Dropdown>("FrameRateDropDown");
        Assert.Equal(["30 FPS", "60 FPS", "120 FPS", "144 FPS", "不限 UNLIMITED"], list.Options);
        // Choosing another entry first makes the second choice a real change. On a fresh profile
        // the stored index is already 2, which is entry 0, so choosing 0 straight away would prove
        // nothing. The stored index is the entry plus 2: entry 3, 144 FPS, is stored as 5.
        list.Choose(entry == 0 ? 1 : 0);
        list.Choose(entry);
        Assert.Equal(fps, m.Host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(stored, m.Host.Store.GetInt("FrameRates"));
        Assert.Equal(label, list.CaptionText);
    }

    [Theory]
    [InlineData(0, 15, "15 FPS")]
    [InlineData(1, 20, "20 FPS")]
    [InlineData(3, 60, "60 FPS")]
    [InlineData(6, -1, "不限 UNLIMITED")]
    public void A_stored_index_keeps_its_rate_and_shows_as_it_until_another_is_chosen(int stored, int fps, string label)
    {
        using var m = OpenSettings(s => { s.SetInt("FIRSTTIMEOPENING", 0); s.SetInt("FrameRates", stored); });
        var list = m.Get<Dropdown>("FrameRateDropDown");
        Assert.Equal(fps, m.Host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(label, list.CaptionText);
        // Looked up by label because an old rate such as 15 FPS is shown although it is not one of
        // the five regular entries, so positions can differ. One frame after the new choice the
        // list holds just the five again.
        list.Choose(list.Options.IndexOf("144 FPS"));
        Assert.Equal(5, m.Host.Store.GetInt("FrameRates"));
        m.Host.StepFrames(1);
        Assert.Equal(["30 FPS", "60 FPS", "120 FPS", "144 FPS", "不限 UNLIMITED"], list.Options);
        Assert.Equal("144 FPS", list.CaptionText);
    }

    [Theory]
    [InlineData(1, 20)]
    [InlineData(7, 60)] // not a choice: the engine default stays
    public void The_stored_frame_rate_and_quality_apply_from_the_start_of_the_next_launch(int stored, int fps)
    {
        using var dir = new TempDir();
        var store = new FilePreferenceStore(dir.Path, new DebugLog { WriteToConsole = false });
        store.SetInt("FrameRates", stored);
        store.SetInt("SelectedQuality", stored);
        // The host reads the same directory, so the values must be on disk before it is created.
        store.Flush();
        // No scene is loaded, so the rate and quality checked below come from the launch itself
        // and not from the settings panel. Stored 1 gives 20 FPS and quality 1; stored 7 gives the
        // defaults of 60 and DefaultLevel, yet remains 7 in the store.
        using var host = Game.GameInstall.Headless(dataDir: dir.Path);
        Assert.Equal(fps, host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(stored == 1 ? 1 : QualitySettings.DefaultLevel, host.Runtime.Service<QualitySettings>().CurrentIndex);
        Assert.Equal(stored, host.Store.GetInt("FrameRates"));
    }

    [Fact]
    public void A_frame_rate_index_outside_the_choices_changes_and_stores_nothing()
    {
        using var m = OpenSettings();
        var settings = m.Get<Setting_script>("SettingPanal");
        int before = m.Host.Runtime.Clock.TargetFrameRate;
        // Called directly because the dropdown offers no entry for 7. The 2 expected in the store
        // is what a fresh profile already holds.
        settings.SetFrameRate(7);
        Assert.Equal(before, m.Host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(2, m.Host.Store.GetInt("FrameRates"));
    }

    [Fact]
    public void Opening_the_panel_applies_the_stored_choices_through_the_controls()
    {
        using var m = OpenSettings(s =>
        {
            s.SetInt("FIRSTTIMEOPENING", 0);
            s.SetInt("savedVariable", 1);
            s.SetInt("FrameRates", 1);
            s.SetInt("SelectedQuality", 4);
            s.SetFloat("SensitivityValue", 6.5f);
            s.SetFloat("SmoothnessValue", 0.8f);
        });
        // Stored index 1 means 20 FPS in the old numbering, not the second entry of the list,
        // which is 60.
        Assert.Equal(20, m.Host.Runtime.Clock.TargetFrameRate);
        Assert.Equal(4, m.Host.Runtime.Service<QualitySettings>().CurrentIndex);
        Assert.Equal(6.5f, m.Get<Slider>("SensitivitySliderValue").Value);
        var settings = m.Get<Setting_script>("SettingPanal");
        Assert.Equal(6.5f, settings.sensitivityVal);
        Assert.Equal(0.8f, settings.smoothnessVal);
        Assert.Equal("6.5", m.Host.ReadText("SensitivityValueText"));
    }

    [Fact]
    public void A_stored_frame_rate_of_7_is_logged_and_nothing_is_stored_over_it()
    {
        using var m = OpenSettings(s => { s.SetInt("FIRSTTIMEOPENING", 0); s.SetInt("FrameRates", 7); });
        Assert.Equal(7, m.Host.Store.GetInt("FrameRates"));
        // Startup and the opened panel both deal with the stored rate, but the warning may appear
        // only once.
        Assert.Single(m.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("FrameRates = int 7"));
        Assert.Equal(60, m.Host.Runtime.Clock.TargetFrameRate);
    }

    [Fact]
    public void Moving_a_slider_writes_the_profile_and_saves_it_at_once()
    {
        using var m = OpenSettings();
        // Assigning Value acts like a drag: the static profile field and the store must both have
        // changed with no frame stepped in between.
        m.Get<Slider>("SmoothnessSliderValue").Value = 0.75f;
        Assert.Equal(0.75f, Variables.SmoothnessValue);
        Assert.Equal(0.75f, m.Host.Store.GetFloat("SmoothnessValue"));
        m.Get<Slider>("SensitivitySliderValue").Value = 50; // beyond the range: the slider keeps it in
        Assert.Equal(10f, Variables.SensitivityValue);
    }

    [Fact]
    public void Each_sound_toggle_flips_the_mute_and_two_flips_end_with_sound_on()
    {
        using var m = OpenSettings();
        var audio = m.Host.Runtime.Service<AudioSystem>();
        var toggle = m.Get<Toggle>("toggleAudioMute");
        // The toggle is on while sound is on, so the first flip pauses and stores 1, and the
        // second resumes and stores 0.
        Assert.True(toggle.Flip());
        Assert.True(audio.Paused);
        Assert.Equal(1, m.Host.Store.GetInt("MuteState"));
        Assert.True(toggle.Flip());
        Assert.False(audio.Paused);
        Assert.Equal(0, m.Host.Store.GetInt("MuteState"));
    }

    [Fact]
    public void The_mute_outlives_a_scene_load_and_a_new_panel_pauses_again_on_its_first_call()
    {
        using var m = new Menu(s => s.SetInt("MuteState", 1));
        var audio = m.Host.Runtime.Service<AudioSystem>();
        Assert.True(audio.Paused);
        // The pause is held by the runtime's audio service, so leaving the menu scene does not
        // lift it.
        m.Host.LoadScene("Splash");
        Assert.True(audio.Paused);
        // A new component has no earlier call behind it. Its first mute() must end paused even
        // though audio is paused already, so it can't simply invert the current state.
        var fresh = new SceneObject("Panel").AddComponent<Setting_script>();
        fresh.mute();
        Assert.True(audio.Paused);
        Assert.Equal(1, m.Host.Store.GetInt("MuteState"));
    }

    [Theory]
    [InlineData(5, 3, "Rating3_f5", 3)]
    [InlineData(4, 1, "Rating1_f4", 1)]
    [InlineData(3, 3, "Rating3_f1", 3)]     // the pressed rating is shown: nothing happens
    [InlineData(2, 2.5f, "Rating2_f1", 2)]  // not a whole star
    [InlineData(1, 5, "Rating5_f1", 5)]
    [InlineData(1, 6, "Rating1_f5", 1)]
    public void Star_presses_play_the_transition_from_the_shown_rating(int start, float pressed, string state, int after)
    {
        // State names give the new rating, then the old one: from 5 to 3 plays Rating3_f5. Ignored
        // presses leave the state played at startup, which is Rating3_f1 for 3, Rating2_f1 for 2
        // and, as 1 can't come from itself, Rating1_f5 for 1. That is why pressing 6 from 1 still
        // shows Rating1_f5.
        using var m = new Menu();
        var rating = m.Get<RatingSystem>("ratingAnimator");
        rating.startupRating = start;  // the panel is hidden, so the widget has not started yet
        m.Press("SettingButton");
        m.Host.StepFrames(1);
        rating.setRating(pressed);
        Assert.Equal(state, rating.ratingAnimator!.CurrentStateName);
        Assert.Equal(after, rating.startupRating);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_starting_rating_outside_one_to_five_shows_nothing_and_ignores_every_star(int start)
    {
        using var m = new Menu();
        var rating = m.Get<RatingSystem>("ratingAnimator");
        rating.startupRating = start;
        m.Press("SettingButton");
        m.Host.StepFrames(1);
        // Taken after the widget has started, so the five presses are compared with its idle state
        // and not with the state before startup.
        string before = rating.ratingAnimator!.CurrentStateName;
        for (int star = 1; star <= 5; star++) m.Press("Star" + star);
        Assert.Equal(before, rating.ratingAnimator.CurrentStateName);
        Assert.Equal(start, rating.startupRating);
    }

    [Fact]
    public void Pressing_a_star_lights_that_many_stars_once_the_transition_ends()
    {
        using var m = OpenSettings();
        m.Press("Star2");
        // A tenth of a second falls inside the move from the initial 5 stars to 2, so the shown
        // amount must lie strictly between them.
        m.Host.StepSeconds(0.1f);
        var look = m.Get<RatingStars>("ratingAnimator");
        Assert.InRange(look.Shown, 2.01f, 4.99f);
        m.Host.StepSeconds(1);
        // Compared to three decimals, since the shown amount is animated.
        Assert.Equal(2, look.Shown, 3);
        Assert.Equal(RatingSystem.StateName(2, 5), m.Get<Animator>("ratingAnimator").CurrentStateName);
    }
}
