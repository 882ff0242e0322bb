/*
 * Builds a deck of card pairs, deals it and turns its cards. CreateDeck makes the cards, their
 * shadows and a set of empty destination objects, fits them to the table and starts dealCards,
 * which slides each card to its destination. UncoverCard turns one card, and when two are selected
 * the same coroutine compares them, spends a step and turns a mismatch back. The end of a turn
 * either builds the next deck or ends the game. isDealing and isUncovering are raised while these
 * coroutines work.
 */
using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Minigames.Memory;

/// <summary>Building, dealing and turning the cards.</summary>
public sealed partial class GameMemeoyController
{
    public const string CardTag = "Card", ShadowTag = "CardShadow", DestinationTag = "Destination";

    public void CreateDeck()
    {
        // Each reset is followed by three decks of the same size: level_add goes 1, 2, 3, and the
        // next call adds a pair, up to MaxPairs.
        if (level_add > 2)
        {
            level_add = 0;
            pairCount = Math.Min(pairCount + 1, MaxPairs);
        }
        // Two tries are allowed per pair, so 4 pairs give 8 steps.
        step = maxstep = 2 * pairCount;
        level_add++;
        WriteSteps();

        isDealing = true;
        // Removed at once rather than at the end of the frame, because dealCards looks objects up
        // by tag during this same call and would otherwise mix old cards with new ones.
        DestroyImmediate(GameObject.Find("DeckParent"));
        DestroyImmediate(GameObject.Find("Temp"));
        selectedCards = new GameObject?[2];
        uncoveredCards = 0;

        chosenCardsBack = Runtime.Random.Range(0, spriteCardsBack.Length);
        var fronts = Enumerable.Range(0, spriteCardsFront.Length).ToList();
        // Shuffling the indexes and taking the first pairCount gives fronts without repeats. There
        // must be at least pairCount front sprites, or the lookup in the loop below runs out of
        // range.
        fronts.Shuffle();
        chosenCardsFront = fronts.Take(pairCount).ToArray();

        var deck = new GameObject("DeckParent").transform;
        var temp = new GameObject("Temp").transform;
        // Each pair number is listed twice, such as 0, 0, 1, 1, 2, 2 for three pairs, and then
        // shuffled. The number marks matching cards and also picks their front from
        // chosenCardsFront.
        var pairs = Enumerable.Range(0, pairCount).SelectMany(p => new[] { p, p }).ToList();
        pairs.Shuffle();

        var back = spriteCardsBack[chosenCardsBack];
        var w = (float)(int)back.rect.width;
        var h = (float)(int)back.rect.height;
        var m = 2 * pairCount;
        // A near-square grid: rows is the root rounded down and cols is m / rows rounded up. Ten
        // cards give 3 rows and 4 columns, the last column holding one card. pairCount must be at
        // least 1, since zero rows would divide by zero.
        var rows = (int)MathF.Sqrt(m);
        var cols = (m + rows - 1) / rows;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        var k = 0;
        for (var i = 0; i < cols; i++)
        {
            for (var j = 0; j < rows && k < m; j++, k++)
            {
                BuildCard(deck, back, spriteCardsFront[chosenCardsFront[pairs[k]]], pairs[k], w, h);
                var destination = new GameObject("Destination") { tag = DestinationTag };
                destination.transform.SetParent(temp, false);
                var p = new Vector3(i * (w + cardsPadding), j * (h + cardsPadding), 0f);
                destination.transform.localPosition = p;
                if (shadow) BuildShadow(deck);
                // The bounds reach a full card width and height from each position, with the
                // shadow offset added on the upper sides.
                minX = MathF.Min(minX, p.X - w);
                minY = MathF.Min(minY, p.Y - h);
                maxX = MathF.Max(maxX, p.X + w + shadowOffsetX);
                maxY = MathF.Max(maxY, p.Y + h + shadowOffsetY);
            }
        }

        var table = GameObject.Find("Table");
        var s = table == null ? 1f : table.transform.localScale.X;
        // One factor for both axes, taken from the horizontal extent: a table scale of 10 with
        // maxX 490 and padding 10 gives 0.02.
        var g = s / (maxX + cardsPadding);
        // The diagonals of the bounds cross at their centre: corners (-100, -150) and (400, 450)
        // give (150, 150).
        var c = LineIntersectionPoint(new Vector2(minX, maxY), new Vector2(maxX, minY), new Vector2(minX, minY), new Vector2(maxX, maxY));
        // Shifting the parent by the scaled centre puts the middle of the grid where the parent
        // stood. The deck needs no shift, as dealing sets world positions.
        temp.position -= new Vector3(g * c.X, g * c.Y, 0f);
        // Shadows are placed in world space, so their offsets need the same scale as the deck.
        shadOffsetX = g * shadowOffsetX;
        shadOffsetY = g * shadowOffsetY;
        deck.localScale = new Vector3(g, g, g);
        temp.localScale = new Vector3(g, g, g);
        DealCards();
    }

    private void BuildCard(Transform deck, Sprite back, Sprite front, int pair, float w, float h)
    {
        var card = new GameObject("Card") { tag = CardTag };
        card.transform.SetParent(deck, false);
        var face = new GameObject("CardFront");
        face.transform.SetParent(card.transform, false);
        face.transform.localScale = new Vector3(1.15f, 1.15f, 1.15f);
        var faceRenderer = face.AddComponent<SpriteRenderer>();
        faceRenderer.sprite = front;
        // The back has order 1 and the front -1, so a new card lies face down; turning it swaps
        // the signs.
        faceRenderer.sortingOrder = -1;
        var backObject = new GameObject("CardBack");
        backObject.transform.SetParent(card.transform, false);
        var backRenderer = backObject.AddComponent<SpriteRenderer>();
        backRenderer.sprite = back;
        backRenderer.sortingOrder = 1;
        card.transform.position = dealingStartPosition;
        card.AddComponent<BoxCollider2D>().size = new Vector2(w, h);
        card.AddComponent<CardProperties>().Pair = pair;
    }

    private void BuildShadow(Transform deck)
    {
        var cardShadow = new GameObject("CardShadow") { tag = ShadowTag };
        cardShadow.transform.SetParent(deck, false);
        cardShadow.transform.position = dealingStartPosition;
        var renderer = cardShadow.AddComponent<SpriteRenderer>();
        renderer.sprite = spriteCardShadow;
        // Below both -1 and 1, so the shadow stays under the card whichever side is up.
        renderer.sortingOrder = -2;
    }

    public void DealCards() => StartCoroutine(dealCards());

    /// <summary>
    /// Deals one card after another, each sliding for about 1 / dealTime seconds: 0.25 s at a
    /// dealTime of 4. Cards and destinations are matched by index, so there must be a destination
    /// for every card.
    /// </summary>
    private IEnumerator dealCards()
    {
        var cards = GameObject.FindGameObjectsWithTag(CardTag);
        var shadows = GameObject.FindGameObjectsWithTag(ShadowTag);
        var destinations = GameObject.FindGameObjectsWithTag(DestinationTag);
        for (var k = 0; k < cards.Length; k++)
        {
            var t = 0f;
            Play(soundDealCard);
            var target = destinations[k].transform.position;
            while (t < 1f)
            {
                t += Time.deltaTime * dealTime;
                // The last frame usually overshoots 1; the clamp keeps the card from sliding past
                // its place.
                var blend = Math.Clamp(t, 0f, 1f);
                cards[k].transform.position = Blend(dealingStartPosition, target, blend);
                if (shadow && k < shadows.Length)
                    shadows[k].transform.position = Blend(dealingStartPosition, target + new Vector3(shadOffsetX, shadOffsetY, 0f), blend);
                yield return null;
            }
            yield return null;
        }
        isDealing = false;
    }

    /// <summary>A linear blend that lands exactly on <paramref name="to"/> at 1, so a dealt card sits on its place.</summary>
    private static Vector3 Blend(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;

    public void UncoverCard(GameObject card) => StartCoroutine(uncoverCard(card, true));

    /// <summary>
    /// Turns a card face up when uncover is true and face down otherwise. The pair check comes
    /// after the turn, so the second card is fully shown before the two are judged.
    /// </summary>
    private IEnumerator uncoverCard(GameObject card, bool uncover)
    {
        isUncovering = true;
        Play(soundUncoverCard);
        var from = uncover ? 0f : 180f;
        var to = uncover ? 180f : 0f;
        // A shadow has no link to its card and is found by its place, within 0.00001 units of the
        // expected offset. This relies on dealing having put both exactly on target.
        var cardShadow = GameObject.FindGameObjectsWithTag(ShadowTag).FirstOrDefault(sh =>
            Vector3.DistanceSquared(sh.transform.position, card.transform.position + new Vector3(shadOffsetX, shadOffsetY, 0f)) < 1e-10f);
        // Brings the angle into the range above -180 up to 180. Both directions come out as 180,
        // so a card turning back goes on from 180 to 360 instead of reversing.
        var d = ((to - from) % 360f + 360f) % 360f;
        if (d > 180f) d -= 360f;
        var turned = false;
        var t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime * uncoverTime;
            var progress = Math.Clamp(t, 0f, 1f);
            var rotation = Quaternions.Euler(0f, from + progress * d, 0f);
            if (card == null) yield break;
            card.transform.rotation = rotation;
            if (cardShadow != null) cardShadow.transform.rotation = rotation;
            // past the edge-on point the other side comes to the front (also when one long frame jumps past it)
            if (!turned && progress >= 0.5f)
            {
                turned = true;
                foreach (Transform child in card.transform)
                {
                    var renderer = child.GetComponent<SpriteRenderer>();
                    // Negating swaps 1 and -1, so the same step serves turning up and turning
                    // back.
                    if (renderer != null) renderer.sortingOrder = -renderer.sortingOrder;
                    yield return null;
                }
            }
            yield return null;
        }

        if (uncoveredCards == 2 && selectedCards[0] is { } first && selectedCards[1] is { } second)
        {
            var a = first.GetComponent<CardProperties>()!;
            var b = second.GetComponent<CardProperties>()!;
            if (a.Pair == b.Pair)
            {
                Play(soundFoundPair);
                a.Solved = b.Solved = true;
            }
            else
            {
                Play(soundNoPair);
                yield return new WaitForSeconds(checkPairTime);
                // These run alongside this coroutine and pause at least once before they reach the
                // pair check. By then uncoveredCards is 0 again, so they don't judge the pair a
                // second time.
                StartCoroutine(uncoverCard(first, false));
                StartCoroutine(uncoverCard(second, false));
            }
            a.Selected = b.Selected = false;
            // Every compared pair costs a step, whether it matched or not.
            step--;
            uncoveredCards = 0;
            WriteSteps();
            yield return new WaitForSeconds(0.1f);
        }

        // Tested before the steps, so finding the final pair with the last step still wins. The
        // turn-back coroutines reach this point too, which is why is_gameover is checked before
        // ending the game.
        if (IsSolved())
        {
            // Integer division: 5 pairs pay 3 coins, and so do 4.
            coin += pairCount / 2 + 1;
            score += (maxstep - step + 1) * (10 * pairCount + 1);
            if (score > bestscore)
            {
                bestscore = score;
                PlayerPrefs.SetInt(BestScoreKey, bestscore);
            }
            WriteLabels();
            CreateDeck();
        }
        else if (step < 1 && !is_gameover) GameOver();
        isUncovering = false;
    }

    /// <summary>Where the line through ps1 and pe1 crosses the line through ps2 and pe2; (0, 0) for parallel lines.</summary>
    public static Vector2 LineIntersectionPoint(Vector2 ps1, Vector2 pe1, Vector2 ps2, Vector2 pe2)
    {
        var d1 = pe1 - ps1;
        var d2 = pe2 - ps2;
        // The determinant of the two line equations. It is zero for parallel lines and also when
        // either pair of points coincides, and must be ruled out before the divisions below. The
        // lines count as endless, so the crossing may lie outside the given points.
        var denominator = d1.Y * (ps2.X - pe2.X) - (ps1.X - pe1.X) * d2.Y;
        if (denominator == 0f) return Vector2.Zero;
        var c1 = (ps1.X - pe1.X) * ps1.Y + d1.Y * ps1.X;
        var c2 = (ps2.X - pe2.X) * ps2.Y + d2.Y * ps2.X;
        return new Vector2(((ps2.X - pe2.X) * c1 - (ps1.X - pe1.X) * c2) / denominator, (d1.Y * c2 - d2.Y * c1) / denominator);
    }
}
