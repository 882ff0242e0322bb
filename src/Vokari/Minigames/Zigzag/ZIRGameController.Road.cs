/*
 * Lengthens the road from its last piece, which nextRoadSection holds despite its name. The
 * controller calls createSection in Start with precreateRoads and later from LateUpdate as the
 * vehicle nears the end. BuildTurn and BuildStraight move nextRoadSection on as they add pieces
 * and set previousWasATurn for the next choice. roadDirection, which BuildTurn switches between 0
 * (+z) and 90 (+x), tells both where the next piece goes.
 */
using System.Numerics;
using Runtime;
using Zigzag.Types;

namespace Zigzag;

/// <summary>The endless road: sections that alternate a turn piece and a run of straight pieces with items and decorations.</summary>
public sealed partial class ZIRGameController
{
    public Transform? nextRoadSection;
    public Transform? roadStraight;
    public Transform? roadTurn;
    public int defaultRoadSize = 2;
    public Vector2 roadSectionLength = new(0f, 5f);
    public int precreateRoads = 20;
    public float roadDirection;
    public bool previousWasATurn;

    public Transform? groundObject;
    public List<Transform> groundDetails = new();
    public float detailsOffset = 4f;

    public List<ItemDrop> itemDrops = new();
    public List<Transform> itemDropList = new();
    public float itemDropOffset = 0.5f;

    public List<float> turnDirections = new() { 0f, 90f };
    public int turnDirectionIndex;
    public float turnDirection;

    /// <summary>Builds <paramref name="count"/> sections ahead of the last piece.</summary>
    public void createSection(int count)
    {
        for (var n = 0; n < count; n++)
        {
            if (nextRoadSection == null) return;
            if (!previousWasATurn && roadTurn != null) BuildTurn(roadTurn, nextRoadSection);
            else if (roadStraight != null) BuildStraight(roadStraight);
        }
    }

    private void BuildTurn(Transform template, Transform last)
    {
        Transform piece;
        // From 0 the corner is placed one step along +z and leads off to +x. From 90 it is placed
        // along +x, and the half turn puts its open sides at −x and +z, so the road heads along +z
        // again.
        if (roadDirection != 90f)
        {
            roadDirection = 90f;
            piece = Instantiate(template, last.position + new Vector3(0f, 0f, defaultRoadSize), template.rotation);
        }
        else
        {
            roadDirection = 0f;
            piece = Instantiate(template, last.position + new Vector3(defaultRoadSize, 0f, 0f), Quaternions.Euler(0f, 180f, 0f));
        }
        nextRoadSection = piece;
        previousWasATurn = true;
    }

    private void BuildStraight(Transform template)
    {
        // With the default range this rounds to 0 to 5 pieces; at 0 the next turn joins the last
        // one directly.
        var pieces = Mathf.RoundToInt(Random.Range(roadSectionLength.X, roadSectionLength.Y));
        // Drawn once per run, so the items of one run stand in a line.
        var shift = Random.Range(-itemDropOffset, itemDropOffset);
        for (var i = 0; i < pieces; i++)
        {
            var last = nextRoadSection!;
            var piece = roadDirection != 0f
                ? Instantiate(template, last.position + new Vector3(defaultRoadSize, 0f, 0f), Quaternions.Euler(0f, 90f, 0f))
                : Instantiate(template, last.position + new Vector3(0f, 0f, defaultRoadSize), template.rotation);
            nextRoadSection = piece;

            if (itemDropList.Count > 0)
            {
                var item = itemDropList[Random.Range(0, itemDropList.Count)];
                Instantiate(item, piece.position + piece.right * shift, item.rotation);
            }
            if (groundDetails.Count > 0)
            {
                var detail = groundDetails[Random.Range(0, groundDetails.Count)];
                var groundY = groundObject != null ? groundObject.position.Y : 0f;
                // The sign follows the direction because piece.right turns with the piece. Size 2
                // and offset 4 give 2 to 6 units from the centre, clear of a deck that reaches 1.
                var side = roadDirection == 0f
                    ? Random.Range((float)defaultRoadSize, defaultRoadSize + detailsOffset)
                    : Random.Range(-defaultRoadSize - detailsOffset, -defaultRoadSize);
                var at = new Vector3(piece.position.X, piece.position.Y + groundY, piece.position.Z) + piece.right * side;
                Instantiate(detail, at, detail.rotation);
            }
        }
        previousWasATurn = false;
    }
}
