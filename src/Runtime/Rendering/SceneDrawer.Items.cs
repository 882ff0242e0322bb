/*
 * Sorts what one camera may see into opaque batches and a list of blended things, then draws the
 * blended things and the texts. QueueScene fills _blended, _flatMeshes and the batches; the
 * backdrop search reads them next, and DrawBatches sends and empties the batches. DrawBatches must
 * run before the next QueueScene, which does not empty them, or old copies would be drawn again.
 * DrawBlended follows the opaque pass, because it tests against the depth that pass wrote.
 * DrawTexts goes through the scene by itself, placing labels in screen pixels.
 */
using System.Numerics;
using Raylib_cs;

namespace Runtime.Rendering;

internal sealed partial class SceneDrawer
{
    /// <summary>Something drawn with blending, in sorting order then far to near.</summary>
    private readonly record struct BlendedItem(int SortingOrder, float Distance, int Sequence, Renderer? Renderer, ParticleSystem? Particles);

    /// <summary>
    /// Scratch list: QueueScene fills it from the host and empties it again, so it holds no
    /// particle systems between passes.
    /// </summary>
    private readonly List<ParticleSystem> _particles = [];

    private readonly WorldMatrices _worlds = new();

    /// <summary>Sorts what the camera may see into the opaque surfaces' batches and the blended things; draws nothing.</summary>
    private void QueueScene(Camera camera, CameraView view, List<Renderer> scene)
    {
        _blended.Clear();
        _flatMeshes.Clear();
        _worlds.Reset();
        var volume = new ViewVolume(view);
        // Numbers the blended things as they are queued; DrawBlended uses it to break ties.
        var sequence = 0;
        foreach (var renderer in scene)
        {
            if (!renderer.enabled || !camera.DrawsLayer(renderer.gameObject.layer)) continue;
            switch (renderer)
            {
                // A mesh renderer without a filter matches no case and is not queued, so
                // DrawBlended can count on the filter being there.
                case MeshRenderer mesh when mesh.GetComponent<MeshFilter>() is { } filter:
                    QueueMesh(mesh, filter, view, volume, ref sequence);
                    break;
                // Sprites and lines are queued without a visibility test, and sort by their
                // transform's position, wherever a line's points lie.
                case SpriteRenderer or LineRenderer:
                    _blended.Add(new BlendedItem(renderer.sortingOrder, Distance(renderer.transform.position, view), sequence++, renderer, null));
                    break;
            }
        }
        // Particle systems are not in the renderer list. They take sorting order 0, so they mix by
        // distance with sprites of order 0 and come before those of order 1.
        SceneQuery.Active(host, _particles);
        foreach (var ps in _particles)
            if (ps.particleCount > 0 && camera.DrawsLayer(ps.gameObject.layer))
                _blended.Add(new BlendedItem(0, Distance(ps.transform.position, view), sequence++, null, ps));
        _particles.Clear();
    }

    /// <summary>Queues a mesh the camera may see: opaque ones grouped by surface, others with the blended things.</summary>
    private void QueueMesh(MeshRenderer mesh, MeshFilter filter, CameraView view, in ViewVolume volume, ref int sequence)
    {
        var world = _worlds.Of(mesh.transform);
        var shape = filter.mesh;
        if (!volume.MaySee(shape.boundsMin, shape.boundsMax, world)) return;
        // Only the first slot counts; a mesh without one is queued as opaque and white.
        var material = mesh.Slots.Count > 0 ? mesh.Slots[0] : null;
        var distance = Distance(world.Translation, view);
        if (material?.IsTransparent == true)
            _blended.Add(new BlendedItem(mesh.sortingOrder, distance, sequence++, mesh, null));
        else
        {
            // For example, looking along z, a ground centred 10 ahead with a z extent of 5 gets
            // order 15, while a cube centred 12 ahead with extent 0.5 gets 12.5 and is drawn
            // first.
            var box = ViewVolume.WorldBox(shape.boundsMin, shape.boundsMax, world);
            // ordered by the far side of its box, so that a large surface under the rest (a ground) comes after what stands on it
            var order = Distance(box.center, view) + Vector3.Dot(box.extents, Vector3.Abs(view.forward));
            var queued = QueueOpaque(filter.primitive, world, material, HidesBackFaces(IsClosed(filter.primitive), world, box, view), order,
                PixelsPerUnit(view, distance));
            // The "or" joins the two shapes only, so both need a queued copy. The index holds
            // until DrawBatches sorts the batch, so a backdrop must be chosen before that.
            if (queued is { } copy && filter.primitive is PrimitiveType.Quad or PrimitiveType.Plane)
                _flatMeshes.Add(new FlatMesh(shape, world, copy.Batch, copy.Index, material?.Drawn.Tint ?? Color.white));
        }
    }

    /// <summary>Whether a shape is closed, so that seen from outside none of its back faces shows.</summary>
    private static bool IsClosed(PrimitiveType primitive) =>
        primitive is PrimitiveType.Cube or PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder;

    /// <summary>
    /// Whether a shape's back faces can be left out: a closed shape seen from outside shows none of them (they lie
    /// behind its front faces). A shape turned inside out by a mirroring scale, or one the eye may be inside, keeps them.
    /// </summary>
    private static bool HidesBackFaces(bool closed, Matrix4x4 world, Bounds box, CameraView view)
    {
        // A scale of (-1, 1, 1) gives a negative determinant and swaps front and back faces, so
        // culling would remove the visible ones. Mirroring two axes leaves it positive.
        if (!closed || world.GetDeterminant() <= 0f) return false;
        // The margin covers an eye just outside the box, where the near plane cuts open the front
        // faces and the inside shows. With extents of 0.5 and a near plane of 0.3 the reach is
        // 1.1; being beyond it on one axis is enough.
        var reach = box.extents + new Vector3(view.nearClipPlane * 2f);
        var eye = Vector3.Abs(view.position - box.center);
        return eye.X > reach.X || eye.Y > reach.Y || eye.Z > reach.Z;
    }

    /// <summary>
    /// Depth along the view direction, not straight-line distance; negative behind the eye.
    /// </summary>
    private static float Distance(Vector3 position, CameraView view) => Vector3.Dot(position - view.position, view.forward);

    private void DrawBlended(Camera camera, CameraView view, List<Renderer> scene)
    {
        _blended.Sort(static (a, b) =>
        {
            var c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0) return c;
            // The operands are swapped to put far things first. List.Sort is not stable, so the
            // sequence number keeps equal items from changing places between frames.
            c = b.Distance.CompareTo(a.Distance);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        });
        // Vertices still buffered must go out under the old depth state before the mask changes.
        Rlgl.DrawRenderBatchActive();
        // Blended things are still hidden by opaque ones, but write no depth, so they cannot cut
        // holes in each other.
        Rlgl.DisableDepthMask();
        foreach (var item in _blended)
        {
            switch (item.Renderer)
            {
                case MeshRenderer mesh:
                    DrawMesh(mesh.GetComponent<MeshFilter>()!.primitive, mesh.transform.localToWorldMatrix, mesh.Slots[0], lit: true);
                    break;
                case SpriteRenderer sprite:
                    DrawSprite(sprite);
                    break;
                case LineRenderer line:
                    DrawLine(line, view);
                    break;
                default:
                    if (item.Particles is { } ps) DrawParticles(ps, view);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(PrimitiveType primitive, Matrix4x4 world, Material? material, bool lit)
    {
        var color = material?.color ?? Color.white;
        SetSurface(material?.mainTexture, color,
            material?.mainTextureScale ?? Vector2.One, material?.mainTextureOffset ?? Vector2.Zero,
            material?.GetColor(Material.EmissionColorProperty) ?? Color.clear, lit, material?.projectMainTextureFromScreen ?? false);
        Raylib.DrawMesh(_gpu.Mesh(primitive), _gpu.MeshMaterial, RaylibSpace.Matrix(world));
    }

    /// <summary>
    /// Writes into the one shared mesh material and shader, which keep their values between draws,
    /// so it must run before each mesh drawn with them.
    /// </summary>
    private void SetSurface(Texture? texture, Color color, Vector2 scale, Vector2 offset, Color emission, bool lit, bool screenSpace = false)
    {
        unsafe
        {
            _gpu.MeshMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _gpu.Texture(texture);
            _gpu.MeshMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.Color(color);
        }
        _gpu.Shader.SetSurface(scale, offset, emission, lit, screenSpace);
    }

    private void DrawSprite(SpriteRenderer renderer)
    {
        if (renderer.sprite is not { } sprite) return;
        var size = sprite.size;
        // Moves the quad so that the pivot lands on the transform's origin: size (2, 1) with pivot
        // (0, 0) gives a centre of (1, 0.5).
        var centre = new Vector2((0.5f - sprite.pivot.X) * size.X, (0.5f - sprite.pivot.Y) * size.Y);
        // Scaling comes before the shift, so a flip mirrors the picture about the quad's centre,
        // not about the pivot. The flip also turns the winding round, which is harmless only while
        // back-face culling is off, as DrawBatches leaves it.
        var local = Matrix4x4.CreateScale(size.X * (renderer.flipX ? -1f : 1f), size.Y * (renderer.flipY ? -1f : 1f), 1f)
                    * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
        var tex = sprite.texture;
        // The sprite's part of the texture as fractions: a rect at x 32, 16 wide, in a 64 pixel
        // texture gives scale 0.25 and offset 0.5.
        var scale = new Vector2(sprite.rect.width / (float)tex.width, sprite.rect.height / (float)tex.height);
        var offset = new Vector2(sprite.rect.x / (float)tex.width, sprite.rect.y / (float)tex.height);
        var tint = renderer.color * (renderer.Slots.Count > 0 && renderer.Slots[0] is { } m ? m.color : Color.white);
        SetSurface(tex, tint, scale, offset, Color.clear, lit: false);
        Raylib.DrawMesh(_gpu.Mesh(PrimitiveType.Quad), _gpu.MeshMaterial, RaylibSpace.Matrix(local * renderer.transform.localToWorldMatrix));
    }

    private void DrawLine(LineRenderer line, CameraView view)
    {
        var points = line.WorldPositions();
        if (points.Length < 2) return;
        // Builds a new array, closing the loop with one more segment, which ends at the end width
        // and colour.
        if (line.loop) points = [.. points, points[0]];
        var tint = line.Slots.Count > 0 && line.Slots[0] is { } m ? m.color : Color.white;
        var texture = line.Slots.Count > 0 ? line.Slots[0]?.mainTexture : null;
        Rlgl.SetTexture(_gpu.Texture(texture).Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < points.Length - 1; i++)
        {
            // Progress counts points, not length: with five points the second segment runs from
            // 0.25 to 0.5 however long it is.
            float t0 = i / (float)(points.Length - 1), t1 = (i + 1) / (float)(points.Length - 1);
            var w0 = (line.startWidth + (line.endWidth - line.startWidth) * t0) * line.widthMultiplier * 0.5f;
            var w1 = (line.startWidth + (line.endWidth - line.startWidth) * t1) * line.widthMultiplier * 0.5f;
            var c0 = Color.Lerp(line.startColor, line.endColor, t0) * tint;
            var c1 = Color.Lerp(line.startColor, line.endColor, t1) * tint;
            var (a, b) = (points[i], points[i + 1]);
            var side = SideOf(a, b, view);
            Vertex(a - side * w0, c0, 0, t0);
            Vertex(a + side * w0, c0, 1, t0);
            Vertex(b + side * w1, c1, 1, t1);
            Vertex(b - side * w1, c1, 0, t1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Sent at once, because Raylib.DrawMesh draws immediately: a sprite later in the order
        // would otherwise be drawn before this line.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The unit vector across a segment, in the plane facing the camera.</summary>
    private static Vector3 SideOf(Vector3 a, Vector3 b, CameraView view)
    {
        var along = b - a;
        var toEye = view.orthographic ? -view.forward : view.position - (a + b) * 0.5f;
        var side = Vector3.Cross(along, toEye);
        // A segment of no length, or one pointing at the eye, has no side; the camera's right
        // stands in, since normalising zero gives NaN.
        if (side.LengthSquared() < 1e-12f) side = Vector3.Transform(Vector3.UnitX, view.rotation);
        return Vector3.Normalize(side);
    }

    private void DrawParticles(ParticleSystem ps, CameraView view)
    {
        var settings = ps.main;
        var local = settings.simulationSpace == ParticleSimulationSpace.Local;
        var world = ps.transform.localToWorldMatrix;
        // The camera's own axes span the billboards, so they face the view whatever the system's
        // rotation.
        var right = Vector3.Transform(Vector3.UnitX, view.rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.rotation);
        var tint = ps.material?.color ?? Color.white;
        var texture = ps.material?.mainTexture is { } t ? _gpu.Texture(t) : _gpu.ParticleDisc;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var p in ps.Simulation.particles)
        {
            // The size is half a side: a start size of 0.25 with an end multiplier of 0 gives
            // 0.0625 at half age. ParticlesInFront uses the same function, so its plane test
            // matches what is drawn here.
            var (centre, size) = Billboard(p, settings.endSizeMultiplier, local, world);
            var color = p.startColor * Color.Lerp(Color.white, settings.endColor, p.Age01) * tint;
            var r = right * size;
            var u = up * size;
            Vertex(centre - r - u, color, 0, 0);
            Vertex(centre + r - u, color, 1, 0);
            Vertex(centre + r + u, color, 1, 1);
            Vertex(centre - r + u, color, 0, 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Where a particle's billboard stands in the world, and half its side.</summary>
    private static (Vector3 Centre, float HalfSize) Billboard(in Particle p, float endSizeMultiplier, bool local, in Matrix4x4 world) =>
        (local ? Vector3.Transform(p.position, world) : p.position, p.startSize * (1f + (endSizeMultiplier - 1f) * p.Age01) * 0.5f);

    private static void Vertex(Vector3 world, Color color, float u, float v)
    {
        // Colour and texture coordinate must be set before the position, because Rlgl.Vertex3f
        // stores the vertex with the values current at that moment.
        var p = RaylibSpace.Point(world);
        Rlgl.Color4ub(Color.ToByte(color.r), Color.ToByte(color.g), Color.ToByte(color.b), Color.ToByte(color.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTexts(Camera camera, CameraView view, List<Renderer> scene)
    {
        foreach (var renderer in scene)
            if (renderer is TextMesh { enabled: true } text && !string.IsNullOrEmpty(text.text) && camera.DrawsLayer(text.gameObject.layer))
                DrawText(text, view);
    }

    private void DrawText(TextMesh text, CameraView view)
    {
        var screen = view.WorldToScreenPoint(text.transform.position);
        // Nearer than this, or behind the eye, the projection below gives no usable size.
        if (screen.Z < view.nearClipPlane) return;
        var worldHeight = text.LineHeight * MathF.Abs(text.transform.lossyScale.Y);
        // World height as a share of the view's height at that depth: 0.5 units where the half
        // height is 5, on 600 pixels, gives 30. The transform's rotation plays no part, so text
        // stays upright on the screen.
        var pixels = worldHeight / (2f * view.HalfHeightAt(screen.Z)) * view.pixelHeight;
        if (pixels < 1f) return;
        var font = _gpu.TextFont;
        var lines = text.text.Split('\n');
        var spacing = 0f;
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++) widths[i] = Raylib.MeasureTextEx(font, lines[i], pixels, spacing).X;
        var block = new Vector2(widths.Max(), pixels * lines.Length);
        // The anchor's value counts row by row in threes: 5 gives column 2 and row 1, so right and
        // middle.
        var anchor = (int)text.anchor;
        var fx = (anchor % 3) * 0.5f;      // 0 left, 0.5 centre, 1 right
        var fy = (anchor / 3) * 0.5f;      // 0 upper, 0.5 middle, 1 lower
        var left = screen.X - block.X * fx;
        // Screen points count up from the bottom, while DrawTextEx counts down from the top:
        // height 600, y 450 and a 60 pixel block anchored in the middle give 120.
        var top = view.pixelHeight - screen.Y - block.Y * fy;
        var color = RaylibSpace.Color(text.color);
        var align = text.alignment switch { TextAlignment.Center => 0.5f, TextAlignment.Right => 1f, _ => 0f };
        for (var i = 0; i < lines.Length; i++)
        {
            // Alignment shifts a line only within the block, whose width is that of its widest
            // line: 60 pixels in a block of 100, aligned right, starts 40 in.
            var x = left + (block.X - widths[i]) * align;
            Raylib.DrawTextEx(font, lines[i], new Vector2(x, top + i * pixels), pixels, spacing, color);
        }
    }
}
