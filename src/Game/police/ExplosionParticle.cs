using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>Hands a finished explosion back to the car it belongs to.</summary>
public class ExplosionParticle : Behaviour
{
    /// <summary>The health component whose explosion this is.</summary>
    public hp? parentHp;
    public ParticleSystem? ps;

    protected override void FixedUpdate()
    {
        if (ps == null || ps.isPlaying) return;
        parentHp?.AttachToParnet();
    }
}
