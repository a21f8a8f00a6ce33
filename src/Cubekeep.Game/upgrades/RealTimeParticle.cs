using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Keeps its object's particle effect moving on real time while the game is paused.</summary>
public class RealTimeParticle : MonoBehaviour
{
    public ParticleSystem? particle;
    public float timeAtLastFrame;
    public float deltaTime;

    protected override void Awake()
    {
        particle = GetComponent<ParticleSystem>();
        timeAtLastFrame = Time.unscaledTime;
    }

    protected override void Update()
    {
        if (particle is null) return;
        var now = Time.unscaledTime;
        deltaTime = now - timeAtLastFrame;
        timeAtLastFrame = now;
        if (Time.timeScale != 0f) return;
        particle.Simulate(deltaTime, true, false);
        particle.Play();
    }
}
