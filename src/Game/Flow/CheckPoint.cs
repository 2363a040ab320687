using Engine.Core;
using Engine.Physics;

namespace Game.Flow;

/// <summary>One stop of the hero's route; a fight checkpoint gathers the living enemies around it and holds the hero until they are dead.</summary>
public class CheckPoint : Component
{
    /// <summary>Kinds of stop.</summary>
    public enum Type
    {
        /// <summary>A plain waypoint.</summary>
        Default = 0,

        /// <summary>The end of the route: reaching it starts the hostages' boarding.</summary>
        Finish = 1,

        /// <summary>The hero waits here until every enemy of the list is dead.</summary>
        Enemy = 2,
    }

    public Type type;
    public bool isJump;
    public float jumpPower = 2f;
    public float delayJump = 1.2f;
    [NotSerialized] public Collider[] enemies = [];
    [NotSerialized] public List<Collider> enemiesList = [];
    public float raduis = 10f;
    [NotSerialized] public bool isDone;

    protected override void Start() => AssignClosestEnemies();

    /// <summary>Lists the living enemies within <see cref="raduis"/>, and tells each it guards this checkpoint.</summary>
    public void AssignClosestEnemies()
    {
        if (type != Type.Enemy) return;
        enemiesList.Clear();
        var found = new List<Collider>();
        foreach (var collider in Physics.OverlapSphere(Transform.Position, raduis))
        {
            if (collider.GameObject.Layer != GameLayers.MainEnemy) continue;
            var enemy = collider.GameObject.GetComponentInParent<IEnemy>();
            if (enemy is null || enemy.IsDead) continue;
            found.Add(collider);
        }
        enemies = [.. found];
        foreach (var collider in enemies)
        {
            enemiesList.Add(collider);
            collider.GameObject.GetComponent<IEnemy>()?.checkPoints.Add(GameObject);
        }
    }
}
