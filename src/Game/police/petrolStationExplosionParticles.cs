#pragma warning disable CS8981 // the effect keeps the lower-case name the scenes know it by
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A petrol station's fireball: its object goes once the particles have stopped.</summary>
public class petrolStationExplosionParticles : Behaviour
{
    public ParticleSystem? ps;

    protected override void Update()
    {
        if (ps != null && !ps.isPlaying) ps.gameObject.SetActive(false);
    }
}
