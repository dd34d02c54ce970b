namespace Quivora.Engine.Paths;

/// <summary>When a path follower moves: at the physics step (the default) or once per frame.</summary>
public enum FollowerUpdateMode
{
    FixedUpdate,
    Update,
}
