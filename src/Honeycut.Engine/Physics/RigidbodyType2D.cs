namespace Honeycut.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and collisions; the simulation writes its pose to the transform.</summary>
    Dynamic,

    /// <summary>Moved by its velocity or its transform; pushes dynamic bodies but is not pushed back.</summary>
    Kinematic,

    /// <summary>Never moves by itself; follows its transform.</summary>
    Static,
}
