using Pipes;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Tests.Minigames.Pipes;

/// <summary>
/// A board of cells and pieces built from identifiers ("S0 C1 . E2", row by row; "." an empty cell), outside any
/// scene builder, with a normal and a connected picture per piece so the flood's painting can be read back.
/// </summary>
internal sealed class PipeBoard
{
    public static readonly Sprite Normal = Sprite.Create(ProceduralTextures.Solid(2, 2, Color.white));
    public static readonly Sprite Connected = Sprite.Create(ProceduralTextures.Solid(2, 2, Color.FromBytes(0, 0, 255)));

    public PipeBoard(int rows, int columns, string layout)
    {
        Rows = rows;
        Columns = columns;
        var tokens = layout.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(rows * columns, tokens.Length);
        Cells = new GridCell?[tokens.Length];
        for (var i = 0; i < tokens.Length; i++)
        {
            var cell = new GameObject("GridCell-" + i).AddComponent<GridCell>();
            cell.index = i;
            Cells[i] = cell;
            if (PipeShapes.Openings(tokens[i]) is not { } o) continue;
            var pipe = new GameObject("Pipe").AddComponent<Pipe>();
            pipe.gameObject.AddComponent<Image>();
            pipe.Init();
            (pipe.leftPath.enabled, pipe.topPath.enabled, pipe.rightPath.enabled, pipe.bottomPath.enabled) = o;
            pipe.normalSprite = Normal;
            pipe.connectSprite = Connected;
            pipe.SetNormalSprite();
            cell.pipe = pipe;
        }
    }

    public int Rows { get; }
    public int Columns { get; }
    public GridCell?[] Cells { get; }

    public Pipe Pipe(int index) => Cells[index]!.pipe!;

    /// <summary>Whether the path counts as joined, searched as the completion check does (flooding).</summary>
    public bool Joined(int from, int to) =>
        GridUtil.GetGridPath(GridUtil.FindPath(Cells, from, to, Rows, Columns, true), from, to).Count > 0;

    /// <summary>Floods from a source as the completion check does, after painting every piece normal.</summary>
    public void Flood(int from, int to)
    {
        foreach (var c in Cells)
            if (c?.pipe is { } p) p.SetNormalSprite();
        GridUtil.FindPath(Cells, from, to, Rows, Columns, true);
    }

    public bool Lit(int index) => Pipe(index).GetComponent<Image>()!.sprite == Connected;
}
