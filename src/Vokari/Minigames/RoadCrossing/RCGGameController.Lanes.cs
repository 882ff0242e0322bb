/*
 * Lays the strip of lanes along +X and sometimes puts an item on a new lane. BuildDrawLists turns
 * the chance tables into flat lists and must run before PrecreateLanes, which fills the first
 * stretch. LaneTrigger then extends the strip from Update as the camera rig advances. Both go
 * through CreateLane, which moves nextLanePosition on and counts lanesCreated.
 */
using System.Numerics;
using RoadCrossing.Types;
using Runtime;

namespace RoadCrossing;

// Lane generation: weighted draws over the lane and drop tables, laid out ahead of the camera rig along X.
public sealed partial class RCGGameController
{
    public List<Lane> lanes = new();
    public List<Lane> lanesList = new();
    public GameObject? victoryLane;
    public int lanesToVictory;
    public int lanesCreated;
    public List<ObjectDrop> objectDrops = new();
    public List<GameObject> objectDropList = new();
    public bool dropInSequence = true;
    public int currentDrop = -1;
    public int objectDropOffset = 4;
    public int precreateLanes = 20;
    public float nextLanePosition = 1f;

    private void BuildDrawLists()
    {
        // An entry goes in once per point of chance, so a plain uniform draw becomes weighted:
        // chances 3 and 1 give four entries and odds of 75% and 25%. A chance of zero or less
        // leaves the entry out.
        lanesList.Clear();
        foreach (var lane in lanes)
            for (var i = 0; i < lane.laneChance; i++) lanesList.Add(lane);
        objectDropList.Clear();
        foreach (var drop in objectDrops)
            for (var i = 0; i < drop.dropChance; i++)
                if (drop.droppedObject) objectDropList.Add(drop.droppedObject!);
    }

    /// <summary>With a victory lane the strip ends with it: exactly <see cref="lanesToVictory"/> lanes come first, nothing after.</summary>
    private bool MayCreateLane =>
        lanesList.Count > 0 && (!victoryLane || (lanesToVictory > 0 && lanesCreated <= lanesToVictory));

    private void PrecreateLanes()
    {
        for (var i = 0; i < precreateLanes; i++)
            if (MayCreateLane) CreateLane();
    }

    private void LaneTrigger()
    {
        var rigX = cameraObject ? cameraObject!.transform.position.X : 0f;
        // At most one lane is added per call: with the rig at X 5 and precreateLanes 20, that
        // happens while nextLanePosition is below 25.
        if (nextLanePosition - rigX < precreateLanes && MayCreateLane) CreateLane();
    }

    public void CreateLane()
    {
        var at = new Vector3(nextLanePosition, 0f, 0f);
        // With lanesToVictory 3, counts 0, 1 and 2 give drawn lanes, count 3 gives the victory
        // lane, and count 4 makes MayCreateLane false.
        if (victoryLane && lanesToVictory >= 1 && lanesCreated >= lanesToVictory)
        {
            Instantiate(victoryLane!, at, Quaternion.Identity);
        }
        else
        {
            if (lanesList.Count == 0) return;
            var entry = lanesList[Runtime.Random.Range(0, lanesList.Count)];
            var lane = entry.laneObject ? Instantiate(entry.laneObject!, at, Quaternion.Identity) : null;
            if (Runtime.Random.value < entry.itemChance && objectDropList.Count > 0) Drop(lane?.transform.position ?? at);
            nextLanePosition += entry.laneWidth;
        }
        lanesCreated++;
    }

    private void Drop(Vector3 lanePosition)
    {
        // Starting from -1, the sequence opens with entry 0 and wraps after the last; a drop with
        // chance 2 comes twice in a row.
        if (dropInSequence) currentDrop = currentDrop < objectDropList.Count - 1 ? currentDrop + 1 : 0;
        else currentDrop = Runtime.Random.Range(0, objectDropList.Count);
        var template = objectDropList[currentDrop];
        var k = Runtime.Random.Range(-objectDropOffset, objectDropOffset);
        Instantiate(template, lanePosition + new Vector3(0f, 0f, k), template.transform.rotation);
    }
}
