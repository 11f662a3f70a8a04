using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>A short random jitter of a node around its rest position; started by setting a duration and <see cref="allowShale"/>.</summary>
public class CameraShake : Behaviour
{
    public Transform? camTransform;
    /// <summary>Remaining shake time, seconds.</summary>
    public float shakeDuration;
    /// <summary>Radius of the jitter, metres.</summary>
    public float shakeAmount = 0.7f;
    /// <summary>Seconds of shake used up per second.</summary>
    public float decreaseFactor = 1f;
    Vector3 originalPos;
    public bool allowShale;

    protected override void Awake()
    {
        if (camTransform == null) camTransform = transform;
    }

    protected override void OnEnable()
    {
        originalPos = camTransform!.localPosition;
    }

    protected override void Update()
    {
        if (!allowShale) return;
        if (shakeDuration > 0f)
        {
            camTransform!.localPosition = originalPos + Rand.insideUnitSphere * shakeAmount;
            shakeDuration -= Time.deltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            camTransform!.localPosition = originalPos;
            allowShale = false;
        }
    }
}
