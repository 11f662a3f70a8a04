#pragma warning disable CS8981 // the sign keeps the lower-case name the scenes know it by
using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>The warning sign over a pursuit breaker: it pulses between two sizes until the structure falls.</summary>
public class pursuitBreakerWarningSign : Behaviour
{
    public float maxSize, minSize, currentSize;
    public float scaleSpeed;
    bool flag;

    protected override void Update()
    {
        float step = Time.deltaTime * scaleSpeed * 0.1f;
        if (currentSize < maxSize && flag) currentSize += step;
        else if (currentSize > minSize && !flag) currentSize -= step;
        if (currentSize <= minSize) flag = true;
        else if (currentSize >= maxSize) flag = false;
        transform.localScale = new Vector3(currentSize, currentSize, currentSize);
    }
}
