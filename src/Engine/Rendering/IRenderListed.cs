namespace Tidefall.Engine.Rendering;

/// <summary>A drawable that remembers its place in a <see cref="RenderList{T}"/>, so leaving it costs no search.</summary>
internal interface IRenderListed
{
    int RenderListIndex { get; set; }
}
