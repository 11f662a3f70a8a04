using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A money icon that rises from where a reward was earned, turning as it goes, and then removes itself.</summary>
public class FloatingMoneyIcon : Behaviour
{
    /// <summary>Seconds it floats.</summary>
    public float lifetime = 2f;
    /// <summary>Metres it rises over its life.</summary>
    public float rise = 2.5f;
    [NonCopied] float age;
    [NonCopied] Vector3 start;

    protected override void Start() => start = transform.position;

    protected override void Update()
    {
        age += Time.deltaTime;
        float k = Math.Clamp(age / lifetime, 0f, 1f);
        transform.position = start + new Vector3(0f, rise * (1f - (1f - k) * (1f - k)), 0f);
        transform.rotation = Mathx.Euler(0f, age * 240f, 0f);
        if (age >= lifetime) Destroy(gameObject);
    }
}
