/*
 * Reuses scene objects instead of creating one for each request. GetObject pops an inactive
 * instance or copies the template, and ReturnObject parks the instance, inactive, under the pool's
 * own object.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Core.Ui;

/// <summary>Hands out copies of a template object and takes them back for reuse.</summary>
public sealed class PoolItemProvider : Component
{
    public SceneObject? template;
    public Stack<SceneObject> inactiveInstances = new();

    public SceneObject GetObject()
    {
        SceneObject obj;
        if (inactiveInstances.Count > 0)
        {
            obj = inactiveInstances.Pop();
        }
        else
        {
            obj = Host.Instantiate(template ?? throw new InvalidOperationException("The pool has no template"));
            // The mark ties the copy to this pool; ReturnObject relies on it to tell its own
            // instances from foreign ones.
            obj.AddComponent<PooledObject>().pool = this;
        }
        obj.SetParent(null, worldPositionStays: false);
        obj.SetActive(true);
        return obj;
    }

    public void ReturnObject(SceneObject toReturn)
    {
        // Objects without a mark, or with another pool's mark, are destroyed so that GetObject
        // never hands out a copy of the wrong template.
        if (toReturn.GetComponent<PooledObject>()?.pool == this)
        {
            toReturn.SetParent(Object, worldPositionStays: false);
            toReturn.SetActive(false);
            inactiveInstances.Push(toReturn);
            return;
        }
        Log.Warning(toReturn.Name + " was returned to a pool it wasn't spawned from! Destroying.");
        Host.Destroy(toReturn);
    }
}
