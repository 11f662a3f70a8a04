using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// The health of an event car's body. Once an event has started with the car, rams by the player's car cost
/// health by their closing speed; at zero the car blows up and its reward goes straight into the stored money
/// and up on the screen. Event cars pay no bounty and leave the heat and the kill count alone.
/// </summary>
public class EventCarHp : Behaviour
{
    /// <summary>Closing speed (m/s) a ram must exceed to do damage.</summary>
    public const float DamageSpeed = 4f;

    public float hp;
    /// <summary>Health lost per m/s of closing speed.</summary>
    public float damageFactor;
    /// <summary>The explosion; a child of the body while not in use.</summary>
    public GameObject? explosionParticles;
    float initHp;
    public bool noHp;
    public Text? receiveMoneyUiText;
    /// <summary>x = lowest reward, y = the highest not paid.</summary>
    public Vector2 moneyRewards;
    /// <summary>False until an event has started with this car; then it stays true.</summary>
    public bool receiveDamage;
    GameObject? eventTimeCounter;

    /// <summary>The full health this car comes back with.</summary>
    public float InitialHp => initHp;

    protected override void Awake()
    {
        initHp = hp;
        var refs = GameObject.FindWithTag("GameMaster")?.GetComponent<References>();
        receiveMoneyUiText = refs?.receiveMoneyUiText;
        eventTimeCounter = refs?.EventTimeCounter;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!receiveDamage || !collision.gameObject.CompareTag("Player")) return;
        float v = collision.relativeVelocity.Length();
        if (v > DamageSpeed) hp -= damageFactor * v;
        if (hp > 0f || noHp) return;
        collision.gameObject.GetComponent<DestinationArrow>()?.arrow?.SetActive(false);
        Die();
        eventTimeCounter?.SetActive(false);
    }

    /// <summary>Wrecks the car: the explosion stays where it died, the car goes, the reward is paid and shown.</summary>
    public void Die()
    {
        if (noHp) return;
        var parent = transform.parent;
        if (explosionParticles != null) explosionParticles.transform.position = transform.position;
        parent?.gameObject.SetActive(false);
        if (explosionParticles != null)
        {
            explosionParticles.SetActive(true);
            explosionParticles.transform.rotation = Mathx.Euler(-90f, 0f, 0f);
            explosionParticles.transform.SetParent(null, true);
        }

        int low = (int)MathF.Round(moneyRewards.X), high = (int)MathF.Round(moneyRewards.Y);
        int reward = Rand.Range(low, high);
        Prefs.SetInt(PlayerPrefsKeys.Money, Prefs.GetInt(PlayerPrefsKeys.Money, 0) + reward);
        if (receiveMoneyUiText != null)
        {
            receiveMoneyUiText.text = reward + "$";
            receiveMoneyUiText.gameObject.SetActive(true);
        }
        noHp = true;

        var hub = GameObject.FindWithTag("GameMaster");
        hub?.GetComponent<ReceiveMoneyIcon>()?.Spawn(transform);
        if (hub?.GetComponent<StreetEventTally>() is { } tally)
        {
            tally.eventsWon++;
            tally.eventMoney += reward;
        }
    }

    /// <summary>Full health again, for the next event with this car.</summary>
    public void RestartHp()
    {
        noHp = false;
        hp = initHp;
    }

    /// <summary>Takes the spent explosion back under the body and puts it away.</summary>
    public void AttachToParnet()
    {
        if (explosionParticles == null) return;
        explosionParticles.transform.position = transform.position;
        explosionParticles.transform.SetParent(transform, true);
        explosionParticles.SetActive(false);
    }
}
