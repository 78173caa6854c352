using System.Collections;
using Quorvane.Engine.Content;
using Quorvane.Engine.Core;
using Quorvane.Engine.Physics;
using Quorvane.Engine.Rendering;

namespace Quorvane.Devices;

/// <summary>
/// A temporary bridge: a hit by an object tagged "ActivateBullet" builds it piece by piece, one piece
/// every <see cref="delayTimer"/> seconds along the line from <see cref="startBridgePoint"/> to
/// <see cref="endBridgePoint"/> (parameter <see cref="bridgeDensity"/> × i, clamped to 0..1, while i
/// is below <see cref="bridgeLength"/>); each piece goes <see cref="destroyDelay"/> seconds after it
/// appears. The effect plays and the sound object is on while it builds; the sound goes off
/// <see cref="destroyDelay"/> after the last piece unless a new build has begun. A hit during a build
/// does nothing; switching the bridge off mid-build ends that build and lets the next hit build again.
/// </summary>
public class BridgeConstructor : Component
{
    public Transform startBridgePoint = null!;
    public Transform endBridgePoint = null!;
    public Template bridgePrefab = null!;
    public float delayTimer;
    public float bridgeLength;
    public float bridgeDensity;
    public float destroyDelay;
    public ParticleEffect? activationEffect;
    public SceneObject? audioToActDeact;

    private bool _collided;
    private int _build;

    protected override void OnContactEnter(Contact contact)
    {
        if (!contact.Other.CompareTag("ActivateBullet") || _collided) return;
        _collided = true;
        StartRoutine(BridgeDelay());
    }

    protected override void OnDisabled()
    {
        if (!_collided) return;
        _collided = false;
        _build++;
        activationEffect?.Stop();
        audioToActDeact?.SetActive(false);
    }

    private IEnumerator BridgeDelay()
    {
        int build = ++_build;
        activationEffect?.Play();
        audioToActDeact?.SetActive(true);
        for (int i = 0; i < bridgeLength; i++)
        {
            yield return WaitSeconds.For(delayTimer);
            if (build != _build) yield break;
            float t = Math.Clamp(bridgeDensity * i, 0f, 1f);
            var start = startBridgePoint.Position;
            var piece = SceneObject.Instantiate(bridgePrefab, start + (endBridgePoint.Position - start) * t, startBridgePoint.Rotation);
            SceneObject.Destroy(piece, destroyDelay);
        }
        activationEffect?.Stop();
        _collided = false;
        yield return WaitSeconds.For(destroyDelay);
        // A build begun meanwhile keeps its sound.
        if (build == _build) audioToActDeact?.SetActive(false);
    }
}
