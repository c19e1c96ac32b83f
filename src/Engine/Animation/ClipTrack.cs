using Tidefall.Engine.Values;

namespace Tidefall.Engine.Animation;

/// <summary>One animated value of a clip: a child path ("" for the clip's own object), a channel and its curve over seconds.</summary>
public sealed class ClipTrack
{
    public string path = "";
    public ClipChannel channel;
    public Curve curve = new();

    public ClipTrack() { }

    public ClipTrack(string path, ClipChannel channel, Curve curve)
    {
        this.path = path;
        this.channel = channel;
        this.curve = curve;
    }
}
