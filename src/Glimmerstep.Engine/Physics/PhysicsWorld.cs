namespace Glimmerstep.Engine;

/// <summary>Moves bodies and reports trigger contacts once per fixed step.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(SceneManager scenes) => Scenes = scenes;

    internal SceneManager Scenes { get; }

    internal void Step(float dt) { }
}
