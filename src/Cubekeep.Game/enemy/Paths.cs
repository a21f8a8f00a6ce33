using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A chapter's monster path: its points in walking order, the first one where monsters appear.</summary>
public class Paths : MonoBehaviour
{
    public Transform[] waypoints = [];

    /// <summary>Takes the object's direct children, in order, as the points (a path built from child objects).</summary>
    public void UseChildrenAsWaypoints()
    {
        var n = transform.childCount;
        var points = new Transform[n];
        for (var i = 0; i < n; i++) points[i] = transform.GetChild(i);
        waypoints = points;
    }

    /// <summary>Length of the walk from the first point to the last.</summary>
    public float Length()
    {
        var total = 0f;
        for (var i = 1; i < waypoints.Length; i++)
            if (waypoints[i].Alive() && waypoints[i - 1].Alive())
                total += System.Numerics.Vector3.Distance(waypoints[i - 1].position, waypoints[i].position);
        return total;
    }
}
