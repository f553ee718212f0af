using System.Numerics;
using Zoravex.game.flow;
using Zoravex.Platform.Core;
using Zoravex.Platform.Rendering;

namespace Zoravex.scenes.gameplay;

/// <summary>The particle effects the game scene hangs on its objects: sparks, trails, bursts, the frozen glitter.</summary>
internal sealed class Effects(SceneLooks looks)
{
    public static readonly Color Accent = new(1f, 0.82f, 0.4f);

    /// <summary>A spark emitter on <paramref name="obj"/>; a burst is a quick, fast puff.</summary>
    public void AddSparks(SceneObject obj, Color color, float rate, float lifetime, bool burst = false)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = burst ? 24 : 48;
        // A burst throws its particles once each time it is switched on and then switches itself off; left
        // emitting, every gem, pick-up and blast of a level would keep a live system going to its end.
        ps.EmissionRate = burst ? 0f : rate;
        ps.EmissionEnabled = !burst;
        ps.StartLifetime = lifetime;
        ps.StartSpeed = burst ? 2.5f : 0.6f;
        ps.StartSize = 0.06f;
        ps.StartColor = color;
        ps.EndSizeFactor = 0.2f;
        ps.ShapeRadius = 0.2f;
        obj.AddComponent<ParticleSystemRenderer>().Material = looks.SparkMat;
        if (burst)
        {
            var b = obj.AddComponent<game.flow.ParticleBurst>();
            b.Count = 24;
            b.SwitchOffWhenDone = true;
        }
    }

    /// <summary>A soft effect left behind in the world as its parent moves on.</summary>
    public SceneObject Effect(SceneObject parent, string name, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 0.25f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.MaxParticles = 60;
        ps.EmissionRate = 30f;
        ps.StartLifetime = 0.5f;
        ps.StartSpeed = 0.5f;
        ps.StartSize = 0.06f;
        ps.StartColor = color;
        ps.EndSizeFactor = 0.2f;
        ps.ShapeRadius = 0.3f;
        ps.SimulationSpace = ParticleSpace.World;
        obj.AddComponent<ParticleSystemRenderer>().Material = looks.SparkMat;
        return obj;
    }

    /// <summary>
    /// The character's trail, hidden in ghost mode: a stream of soft puffs of the hero's own colour left in the world
    /// behind it, which no other effect wears (the others are white sparks).
    /// </summary>
    public SceneObject Trail(SceneObject model)
    {
        var trail = new SceneObject("Trail");
        trail.Transform.SetParent(model.Transform, false);
        // Emitted behind the shape's back edge, so the puffs never cover the hero's outline.
        trail.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f * TrackLayout.HeroScale);
        var ps = trail.AddComponent<ParticleSystem>();
        ps.MaxParticles = 60;
        ps.EmissionRate = 45f;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 0.25f;
        ps.StartSize = 0.2f;
        ps.EndSizeFactor = 0.15f;
        ps.ShapeRadius = 0.08f * TrackLayout.HeroScale;
        ps.SimulationSpace = ParticleSpace.World;
        trail.AddComponent<ParticleSystemRenderer>().Material = looks.TrailMat;
        return trail;
    }

    /// <summary>Icy glitter round a frozen character; it emits only while the freeze look is on.</summary>
    public ParticleSystem FrozenGlitter(SceneObject model)
    {
        var ps = Effect(model, "Frozen Glitter", new Color(0.8f, 0.95f, 1f)).GetComponent<ParticleSystem>()!;
        ps.Transform.LocalPosition = Vector3.Zero;
        ps.EmissionRate = 50f;
        ps.StartSpeed = 0.25f;
        ps.StartSize = 0.05f;
        ps.EmissionEnabled = false;
        return ps;
    }

    /// <summary>The failure burst, in the character's theme colour (the burst takes it when it plays).</summary>
    public ParticleSystemRenderer Burst(SceneObject model)
    {
        var obj = Effect(model, "Failure Burst", Color.White);
        obj.Transform.LocalPosition = Vector3.Zero;
        var ps = obj.GetComponent<ParticleSystem>()!;
        ps.MaxParticles = 80;
        ps.StartLifetime = 0.7f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.09f;
        obj.AddComponent<ParticleBurst>().Count = 80;
        obj.SetActive(false);
        return obj.GetComponent<ParticleSystemRenderer>()!;
    }

    /// <summary>The perfect-streak sparkles (three levels) and the fever sparks of one character.</summary>
    public Particle_Handler StreakParticles(SceneObject model, SceneObject trail)
    {
        var handler = model.AddComponent<Particle_Handler>();
        handler.Player_Trial = trail;
        var warm = new[] { new Color(1f, 0.95f, 0.6f), new Color(1f, 0.75f, 0.35f), new Color(1f, 0.5f, 0.3f) };
        handler.PerfectParticles = new ParticleSystem?[3];
        for (int k = 0; k < 3; k++)
        {
            var ps = Effect(model, "Streak " + (k + 1), warm[k]).GetComponent<ParticleSystem>()!;
            ps.EmissionRate = 20f + 20f * k;
            ps.EmissionEnabled = false;
            handler.PerfectParticles[k] = ps;
        }
        var feverSparks = Effect(model, "Fever Sparks", Accent).GetComponent<ParticleSystem>()!;
        feverSparks.EmissionRate = 80f;
        feverSparks.StartSpeed = 1.2f;
        feverSparks.EmissionEnabled = false;
        handler.Player_s = [feverSparks];
        return handler;
    }

    /// <summary>The blast of a fevered hurdle sparkles in the theme's character colour.</summary>
    public Blast_Particle BlastMaterials()
    {
        var blast = new SceneObject("Blast Particle").AddComponent<Blast_Particle>();
        var characterMats = looks.CharacterMats;
        blast.mat = new Blast_Particle_Mat[characterMats.Length];
        for (int t = 0; t < characterMats.Length; t++)
            blast.mat[t] = new Blast_Particle_Mat { mat = [new Material(characterMats[t]) { Blend = BlendMode.Additive }] };
        return blast;
    }
}
