/*
 * Holds ParticlePreset and ParticleEffect in step by comparing them through reflection, matching
 * each writable preset property to the effect field of the same name. One test compares the
 * defaults of both, the other applies a preset with changed values and reads them back from the
 * effect. A property added to the preset is picked up by both without editing the list.
 */
using System.Numerics;
using System.Reflection;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;
using Quivora.Engine.Rendering;

namespace Quivora.Tests.Engine.Effects;

public class ParticlePresetTests
{
    private static readonly PropertyInfo[] Settings = typeof(ParticlePreset).GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(p => p.CanWrite && p.Name != "EqualityContract").ToArray();

    /// <summary>
    /// A missing field fails with the setting's name rather than a null reference. The burst list
    /// is turned into an array so that it compares by content with the preset's own collection.
    /// </summary>
    private static object? FieldOf(ParticleEffect fx, string name)
    {
        var field = typeof(ParticleEffect).GetField(name, BindingFlags.Public | BindingFlags.Instance);
        Assert.True(field != null, $"the effect has no setting {name}");
        var value = field!.GetValue(fx);
        return value is List<ParticleBurst> bursts ? bursts.ToArray() : value;
    }

    [Fact]
    public void ThePresetsDefaultsAreTheEffectsOwn()
    {
        _ = new World().MakeCurrent();
        var fresh = new GameObject("fx").AddComponent<ParticleEffect>();
        var preset = new ParticlePreset();
        foreach (var p in Settings) Assert.Equal(p.GetValue(preset), FieldOf(fresh, p.Name));
    }

    [Fact]
    public void ApplyingCopiesEverySetting()
    {
        _ = new World().MakeCurrent();
        var preset = new ParticlePreset
        {
            MaxParticles = 7, Duration = 2f, Looping = true, PlayOnEnable = false, RateOverTime = 3f,
            Bursts = [new(0.1f, 4), new(0.5f, 2)], StartLifetimeMin = 0.2f, StartLifetimeMax = 0.3f,
            StartSpeedMin = 1f, StartSpeedMax = 2f, StartSizeMin = 0.01f, StartSizeMax = 0.02f,
            StartColor = Color.Red, StartColorMax = Color.Gray, EndColor = Color.Black, EndSizeScale = 0.5f,
            GravityModifier = 0.7f, Shape = ParticleShape.Box, Radius = 0.9f, ConeAngle = 12f, BoxSize = new Vector3(1, 2, 3),
        };
        var fx = preset.AddTo(new GameObject("fx"));
        foreach (var p in Settings)
        {
            // A value equal to the default would pass even if AddTo forgot to copy it. A new
            // preset property therefore fails here until the preset above gives it a distinct
            // value.
            Assert.NotEqual(p.GetValue(new ParticlePreset()), p.GetValue(preset));
            Assert.Equal(p.GetValue(preset), FieldOf(fx, p.Name));
        }
    }
}
