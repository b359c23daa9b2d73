using Engine.UI;

namespace Korvan.Entities;

/// <summary>A button whose raw image scrolls its texture upward, at an angle, every frame.</summary>
public class ParticlesButton : Button
{
    public RawImage? image;
    public float speed;
    public float particleAngle;
    public float yUVCoordinate;

    protected override void Update()
    {
        base.Update();
        if (image == null) return;
        image.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, particleAngle);
        yUVCoordinate += speed * (Runtime?.Time.DeltaTime ?? 0f);
        image.uvRect = new Engine.Rect(0, yUVCoordinate, 1, 1);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopTweens(reset: true, complete: false);
    }
}
