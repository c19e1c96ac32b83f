using Tidefall.Engine.Interface;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Interface;

/// <summary>
/// Shows what belongs to the moment: the joystick only while the raft can be steered (sailing, not gliding
/// onto an enemy, not in a battle, a menu or the result), and the raft's force number once the level has begun.
/// </summary>
public sealed class PlayScreenView : Behaviour
{
    public UIManager? ui;
    public PauseMenu? pause;

    private GameManager? _gm;
    private Canvas? _raftLabel;

    // Late, after the frame's sequences and delayed calls have changed the state, just before drawing.
    protected override void OnLateUpdate()
    {
        _gm = _gm.IsAlive() ? _gm : GameManager.Instance;
        var gm = _gm;
        if (!gm.IsAlive()) return;
        var raft = gm.player;
        bool steering = gm.state == GameManager.State.Move && raft.IsAlive() && raft.isInited && !raft.isAutoMoving && !raft.isDead
            && !(pause.IsAlive() && pause.IsPaused) && !(ui.IsAlive() && ui.IsSettling);
        var stick = ui.IsAlive() ? ui.joystick : null;
        if (stick.IsAlive() && stick.GameObject.ActiveSelf != steering) stick.GameObject.SetActive(steering);

        if (!_raftLabel.IsAlive() && raft.IsAlive() && raft.fightCanvas.IsAlive()) _raftLabel = raft.fightCanvas.GetComponent<Canvas>();
        bool label = gm.state != GameManager.State.Start;
        if (_raftLabel.IsAlive() && _raftLabel.Enabled != label) _raftLabel.Enabled = label;
    }
}
