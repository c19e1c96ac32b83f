using Tidefall.Content.Data;
using Tidefall.Content.Templates;
using Tidefall.Engine.Scenes;

namespace Tidefall.Content.Scenes;

/// <summary>What a part of the main scene can reach while the scene is built.</summary>
public sealed class MainSceneContext
{
    internal MainSceneContext(Scene scene, GameContent content)
    {
        Scene = scene;
        Content = content;
    }

    public Scene Scene { get; }
    public GameContent Content { get; }
    public TemplateLibrary Templates => Content.Templates;

    /// <summary>Null while interface parts are built (they come first).</summary>
    public GameManager? GameManager { get; internal set; }
}
