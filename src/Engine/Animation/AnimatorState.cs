namespace Tidefall.Engine.Animation;

/// <summary>
/// One named state of an <see cref="Animator"/>: its length in seconds at speed 1, whether it loops,
/// the state it passes to when it ends, and an optional clip that poses the object while it plays.
/// <para>States are shared, read-only data: copies of a template use the same states.</para>
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    public float length = 1f;
    public bool loop;
    /// <summary>State entered when a non-looping state reaches its end; empty: hold the last pose.</summary>
    public string next = "";
    public AnimationClip? clip;

    public AnimatorState() { }

    public AnimatorState(string name, float length, bool loop = false, string next = "", AnimationClip? clip = null)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.next = next;
        this.clip = clip;
    }
}
