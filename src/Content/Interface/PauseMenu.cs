using Tidefall.Engine.Audio;
using Tidefall.Engine.Inputs;
using Tidefall.Engine.Loop;
using Tidefall.Engine.Scenes;
using Tidefall.Engine.Storage;

namespace Tidefall.Content.Interface;

/// <summary>
/// The desktop's keys over the game: Escape or P pauses (time stands still) behind a small menu with resume,
/// restart level and quit, and resumes again; M mutes or unmutes the sound and keeps the choice.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject? panel;
    public UIManager? ui;

    private float _scaleBefore = 1f;
    private bool _startPanelWasShown;

    public bool IsPaused { get; private set; }

    protected override void OnStart() => panel?.SetActive(false);

    protected override void OnUpdate()
    {
        if (Input.KeyPressed(Key.M)) SoundPrefs.ToggleMute(Settings.Store, Sound.Current);
        if (!Input.KeyPressed(Key.Escape) && !Input.KeyPressed(Key.P)) return;
        if (IsPaused) Resume();
        else if (CanPause) Pause();
    }

    /// <summary>Nothing to pause once the result card is up: it waits for its own button anyway.</summary>
    public bool CanPause => !(ui.IsAlive() && ui.HasPaid);

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _scaleBefore = Time.TimeScale > 0 ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        // The card stands alone: the start panel's title would show through around it.
        var start = ui.IsAlive() ? ui.startPanel : null;
        _startPanelWasShown = start != null && start.ActiveSelf;
        if (_startPanelWasShown) start!.SetActive(false);
        panel?.SetActive(true);
        Sound.Play(SoundNames.Click);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _scaleBefore;
        panel?.SetActive(false);
        if (_startPanelWasShown && ui.IsAlive()) ui.startPanel?.SetActive(true);
        Sound.Play(SoundNames.Click);
    }

    /// <summary>The level from its start again, as the settlement's continue does.</summary>
    public void Restart()
    {
        IsPaused = false;
        Time.TimeScale = 1f;
        World.Current?.Scenes.ReloadActiveScene();
    }

    public void Quit()
    {
        Time.TimeScale = 1f;
        World.Current?.RequestQuit();
    }

    // A scene reload while paused must not leave the next level frozen.
    protected override void OnDestroy()
    {
        if (IsPaused) Time.TimeScale = 1f;
    }
}
