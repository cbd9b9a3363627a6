using CellDig.Engine;

namespace CellDig.Game.Startup;

/// <summary>The start-up scene's immediate loader: goes straight to the game scene.</summary>
public sealed class SceneLoad : Component
{
    public const int GameSceneIndex = 1;

    protected override void Start() => World.Scenes.LoadScene(GameSceneIndex);
}
