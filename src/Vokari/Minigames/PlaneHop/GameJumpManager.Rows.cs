using System.Collections;
using System.Numerics;
using Runtime;

namespace GameJump;

/// <summary>The rows across the way: built ahead from the pool or the template, carried away behind and pooled.</summary>
public sealed partial class GameJumpManager
{
    public const float RowRetreatSpeed = 20f;

    /// <summary>Builds one row; <paramref name="pos"/> only picks the side: −x for a row whose planes fly towards −x.</summary>
    public void CreateSpawner(Vector3 pos)
    {
        GameObject? row = null;
        var pool = freeSpawners;
        var reused = pool.Count > 0;
        if (reused)
        {
            row = pool[^1];
            pool.RemoveAt(pool.Count - 1);
        }
        else if (spawnerPrefab != null)
        {
            row = Instantiate(spawnerPrefab, Vector3.Zero, Quaternion.Identity);
        }
        if (row == null) return;

        var spawner = row.GetComponent<SpawnerController>();
        if ((pos - -Vector3.UnitX).LengthSquared() < 1e-10f)
        {
            row.transform.position = randomLeftPosition;
            leftSpawnerList.Add(row);
            if (spawner != null) spawner.planeMoveDirection = -Vector3.UnitX;
            randomLeftPosition.Z += 2f * jumpDistance;
        }
        else
        {
            row.transform.position = randomRightPosition;
            rightSpawnerList.Add(row);
            if (spawner != null) spawner.planeMoveDirection = Vector3.UnitX;
            randomRightPosition.Z += 2f * jumpDistance;
        }
        if (reused) spawner?.GetStarted();
    }

    /// <summary>Carries a retired row backwards; past <see cref="disappearZ"/> its planes are let go and it is pooled or destroyed.</summary>
    public IEnumerator MoveRowBack(GameObject rowSpawner)
    {
        if (rowSpawner == null) yield break;
        while (rowSpawner != null)
        {
            rowSpawner.transform.position += new Vector3(0f, 0f, -RowRetreatSpeed * Time.deltaTime);
            if (rowSpawner.transform.position.Z <= disappearZ)
            {
                rowSpawner.transform.DetachChildren();
                var pool = freeSpawners;
                if (!pool.Contains(rowSpawner) && pool.Count < maxFreeSpawners) pool.Add(rowSpawner);
                else Destroy(rowSpawner);
                yield break;
            }
            yield return null;
        }
    }
}
