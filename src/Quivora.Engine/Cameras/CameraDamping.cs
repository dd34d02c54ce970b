namespace Quivora.Engine.Cameras;

/// <summary>Damping as camera rigs mean it: a damping time is how long the camera takes to cover 99 % of a gap.</summary>
internal static class CameraDamping
{
    private const float LogResidual = -4.6051702f; // ln(0.01)

    /// <summary>The share of the gap to cover this frame.</summary>
    public static float Fraction(float dampingTime, float deltaTime)
    {
        if (dampingTime <= 0f) return 1f;
        if (deltaTime <= 0f) return 0f;
        return 1f - MathF.Exp(LogResidual / dampingTime * deltaTime);
    }
}
