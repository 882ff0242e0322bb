using System.Numerics;
using Runtime;
using Runtime.UI;

namespace DestroySpace.Scene;

/// <summary>The coin popup's own animation: it rises for a second from where it was put, then goes back to the effect pool.</summary>
public sealed class CoinPopup : MonoBehaviour
{
    public const float Life = 1f;
    public const float Rise = 90f;

    private float _age;
    private Vector2 _start;

    protected override void OnEnable()
    {
        _age = 0f;
        _start = default;
    }

    protected override void Update()
    {
        if (transform is not RectTransform rect) return;
        if (_age == 0f) _start = rect.anchoredPosition;
        _age += Time.deltaTime;
        rect.anchoredPosition = _start + new Vector2(0f, Rise * MathF.Min(_age / Life, 1f));
        if (_age < Life) return;
        if (Loader.Pool is { } pool && pool.IsSpawned(transform)) pool.Despawn(transform);
        else Destroy(gameObject);
    }
}
