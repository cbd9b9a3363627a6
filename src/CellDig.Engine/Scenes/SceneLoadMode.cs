/*
 * Tells SceneLoaded listeners how a scene arrived; SceneManager passes Single after replacing the
 * active scene.
 */
namespace CellDig.Engine.Scenes;

public enum SceneLoadMode { Single, Additive }
