using System.Numerics;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.Tests.Platform;

/// <summary>
/// Particles handed over that neither age nor move (a star field) are left as they are, frame after frame; gravity,
/// a moving particle among them, or a new emission sets them going as any other.
/// </summary>
public class ParticleStillTests
{
    public enum Change { None, Gravity, OneMoving, Emission }

    [Theory]
    [InlineData(Change.None)]
    [InlineData(Change.Gravity)]
    [InlineData(Change.OneMoving)]
    [InlineData(Change.Emission)]
    public void Still_particles_stay_put_until_something_moves_them(Change change)
    {
        var engine = new Engine();
        var ps = new SceneObject(engine, "stars").AddComponent<ParticleSystem>();
        ps.MaxParticles = 8;
        ps.EmissionEnabled = false;
        ps.StartSpeed = 1f;
        ps.StartLifetime = 5f;
        var points = new Particle[4];
        for (int i = 0; i < points.Length; i++) points[i] = new Particle { Position = new Vector3(i, 0f, 0f), StartSize = 0.1f };
        if (change == Change.OneMoving) points[3].Velocity = Vector3.UnitY;
        ps.SetParticles(points);
        if (change == Change.Gravity) ps.Gravity = new Vector3(0f, -10f, 0f);
        if (change == Change.Emission) ps.Emit(1);
        var before = new Particle[8];
        var count = ps.GetParticles(before);

        for (int f = 0; f < 10; f++) ps.Simulate(1f / 60f);

        var after = new Particle[8];
        Assert.Equal(count, ps.GetParticles(after));
        var moved = Enumerable.Range(0, count).Where(i => after[i].Position != before[i].Position).ToArray();
        int[] expected = change switch
        {
            Change.None => [],
            Change.Gravity => [0, 1, 2, 3],
            Change.OneMoving => [3],
            _ => [4],
        };
        Assert.Equal(expected, moved);
    }
}
