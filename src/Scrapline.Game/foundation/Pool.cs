using System.Numerics;
using Scrapline.Engine;

namespace Scrapline.Game;

/// <summary>A pool of reusable objects of type T.</summary>
public interface IPool<T>
{
    /// <summary>An object ready for use.</summary>
    T Take();

    /// <summary>Puts an object into the pool.</summary>
    void Release(T obj);

    /// <summary>A new object made for the pool.</summary>
    T Copy();
}

/// <summary>A pool that keeps every object it owns in one first-in first-out queue.</summary>
public abstract class Pool<T> : IPool<T>
{
    /// <summary>Every object the pool owns, the one used longest ago at the head.</summary>
    protected Queue<T> queue = new();

    /// <summary>How many objects are made when the pool is built.</summary>
    protected int capacity;

    /// <summary>True when the queue holds nothing.</summary>
    public bool Empty() => queue.Count == 0;

    public abstract T Take();

    public virtual void Release(T obj) => queue.Enqueue(obj);

    public abstract T Copy();
}

/// <summary>A pool of scene objects made from one template; an object counts as free when it is inactive.</summary>
/// <remarks>
/// Only the head of the queue is examined: when the object used longest ago is still active, the pool grows by one
/// even if younger objects are free already. Pools grow without bound and never hand objects back to the scene.
/// </remarks>
public sealed class SceneObjectPool : Pool<GameObject>
{
    private ObjectTemplate prefab;
    private Transform? parent;

    /// <summary>An authored pool entry: the template it serves and how many objects it makes up front.</summary>
    public SceneObjectPool(ObjectTemplate prefab, int capacity = 0)
    {
        this.prefab = prefab;
        this.capacity = Math.Max(0, capacity);
    }

    /// <summary>The template the pool serves.</summary>
    public ObjectTemplate Prefab => prefab;

    /// <summary>The holder under which the pool's objects are created (null before <see cref="Initialize"/>).</summary>
    public Transform? Parent => parent;

    /// <summary>Objects in the queue.</summary>
    public int RuntimeSize => queue.Count;

    /// <summary>Objects made when the pool is built.</summary>
    public int Capacity => capacity;

    /// <summary>Starts a new empty queue under the holder and makes <see cref="Capacity"/> objects.</summary>
    public void Initialize(Transform parent)
    {
        queue = new Queue<GameObject>();
        this.parent = parent;
        for (int i = 0; i < capacity; i++) queue.Enqueue(Copy());
    }

    /// <summary>The object used longest ago when it is free, else a new one; either way it goes to the tail.</summary>
    public override GameObject Take()
    {
        // An object destroyed from outside is no longer the pool's: drop it rather than hand out a dead object.
        while (queue.Count > 0 && queue.Peek().IsDestroyed) queue.Dequeue();

        if (queue.Count == 0 || queue.Peek().ActiveSelf)
        {
            var made = Copy();
            queue.Enqueue(made);
            return made;
        }
        var head = queue.Dequeue();
        queue.Enqueue(head);
        return head;
    }

    /// <summary>A new inactive object from the template, under the holder.</summary>
    public override GameObject Copy()
    {
        var world = parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running on this thread.");
        // Switched off inside the build, so the copy's creation hooks run but it is never enabled before use.
        GameObject obj;
        using (world.BeginBuild())
        {
            obj = world.Instantiate(prefab, parent);
            obj.SetActive(false);
        }
        return obj;
    }

    /// <summary>Takes an object and activates it.</summary>
    public GameObject PreparedObject()
    {
        var obj = Take();
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object, places it at a world position and activates it.</summary>
    public GameObject PreparedObject(Vector3 position)
    {
        var obj = Take();
        obj.Transform.Position = position;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object, places and turns it (world rotation in degrees) and activates it.</summary>
    public GameObject PreparedObject(Vector3 position, float rotation)
    {
        var obj = Take();
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Takes an object, places, turns and scales it and activates it.</summary>
    public GameObject PreparedObject(Vector3 position, float rotation, Vector3 localScale)
    {
        var obj = Take();
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = localScale;
        obj.SetActive(true);
        return obj;
    }
}
