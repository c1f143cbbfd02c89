using System.Collections;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>Switches its object off (or destroys it) a fixed time after every enable; pooled objects use it to become free again.</summary>
public sealed class AutoDeactivate : Component
{
    /// <summary>Seconds from an enable to the retirement. Read once at creation.</summary>
    public float lifeTime = 3f;

    /// <summary>Destroy instead of deactivating. Must stay off for pooled objects.</summary>
    public bool destroyObject;

    private WaitForSeconds waitLifeTime = new(0f); // made again at creation from the authored life time

    protected override void Awake() => waitLifeTime = new WaitForSeconds(lifeTime);

    protected override void OnEnable() => StartCoroutine(RetireCoroutine());

    private IEnumerator RetireCoroutine()
    {
        yield return waitLifeTime;
        if (destroyObject) GameObject.Destroy(GameObject);
        else GameObject.SetActive(false);
    }
}
