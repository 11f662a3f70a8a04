using System.Numerics;
using Pursuit.Engine;

namespace Pursuit.Game;

/// <summary>
/// Runs the two trains on their straight tracks in opposite directions: each slides along at a constant
/// speed and, after a random interval, jumps back to its start and runs again.
/// </summary>
public class TrainControler : Behaviour
{
    /// <summary>Name of the object that carries the controller.</summary>
    public const string ObjectName = "Trains";

    public GameObject? firstTrain, secondTrain;
    /// <summary>x: shortest and y: longest time between two restarts of a train, seconds.</summary>
    public Vector2 trainInterval;
    public Vector3 firstTrainStartPos, secondTrainStartPos;
    float firstTrainTime, secondTrainTime;
    float firstTrainCurrentTime, secondTrainCurrentTime;
    public float speed;

    int moving;

    /// <summary>Trains that moved in the last physics step.</summary>
    public int MovingTrains => moving;
    public float FirstTrainTime => firstTrainTime;
    public float SecondTrainTime => secondTrainTime;

    protected override void Start()
    {
        firstTrainTime = Draw();
        secondTrainTime = Draw();
    }

    float Draw() => Rand.Range(trainInterval.X, trainInterval.Y);

    protected override void Update()
    {
        float dt = Time.deltaTime;
        firstTrainCurrentTime += dt;
        secondTrainCurrentTime += dt;
        if (firstTrainCurrentTime >= firstTrainTime)
        {
            if (firstTrain != null) firstTrain.transform.position = firstTrainStartPos;
            firstTrainTime = Draw();
            firstTrainCurrentTime = 0f;
        }
        if (secondTrainCurrentTime >= secondTrainTime)
        {
            if (secondTrain != null) secondTrain.transform.position = secondTrainStartPos;
            secondTrainTime = Draw();
            secondTrainCurrentTime = 0f;
        }
    }

    protected override void FixedUpdate()
    {
        float step = speed * Time.fixedDeltaTime;
        moving = 0;
        if (Slide(firstTrain, -step)) moving++;
        if (Slide(secondTrain, step)) moving++;
    }

    /// <summary>Moves a train along its own right axis; small steps sweep its body, so it shoves what it meets.</summary>
    static bool Slide(GameObject? train, float distance)
    {
        if (train == null || !train.activeInHierarchy || distance == 0f) return false;
        var t = train.transform;
        t.position += t.right * distance;
        return true;
    }
}
