/*
 * Checks two ways of mirroring a scene in a flat floor, PlaneReflection and Mirror, with one set
 * of assertions. The constructor places the camera, a red quad above the plane y = 0 and a green
 * cube below it. Each test adds its own reflecting floor and draws, and AssertReflected then looks
 * for the red at its mirrored place and for the green nowhere.
 */
using Korvane.Engine.Rendering;
using Vexa;

namespace Korvane.Desktop.Tests;

public sealed class ReflectionTests : WorldTest
{
    /// <summary>
    /// Mirrored is Above with its height negated: where the reflection seems to stand, seen through
    /// the floor.
    /// </summary>
    private static readonly Vector3 Above = new(2, 2, 3), Mirrored = new(2, -2, 3), Below = new(-2, -2, 3);

    public ReflectionTests()
    {
        Camera.Transform.Position = new Vector3(0, 4, -10);
        Camera.Transform.LookAt(Vector3.Zero);

        // One-sided, so it is reflected only if the culling is inverted.
        Shape(Primitive.Quad, Above, Colour.Red);
        Shape(Primitive.Cube, Below, Colour.Green);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlaneShowsWhatStandsAboveItAtTheMirroredPixel(bool underPipeline)
    {
        var floor = Shape(Primitive.Plane, Vector3.Zero, Colour.White, scale: 2f);
        // The floor shows the reflection texture at its own place on the screen, so the pixels
        // read from it are those of the reflection itself.
        floor.Material = new Material(Library(("Floor.shader", """
            #include "Shaders/Include/Common"
            uniform sampler2D _ReflectionTex;
            #pragma vertex
            void main() { gl_Position = objectToClip(aPosition); }
            #pragma fragment
            void main() { fragColour = texture(_ReflectionTex, screenUv()); }
            """)).Require<Shader>("Floor"));
        floor.Owner.Layer = Layers.Water;
        var reflection = floor.Owner.Add<PlaneReflection>();
        // Under the pipeline the component is given its camera; otherwise the field is left as it
        // is.
        if (underPipeline)
            (reflection.cam, _) = (Camera, Install());
        StepSeconds(0.2);

        AssertReflected();
    }

    [Theory]
    [InlineData(Mirror.OutputScope.Global)]
    [InlineData(Mirror.OutputScope.Local)]
    public void AMirrorShowsWhatStandsBeforeItAtTheMirroredPixel(Mirror.OutputScope scope)
    {
        Install();
        var floor = Shape(Primitive.Plane, Vector3.Zero, Colour.White, "Mirror", scale: 2f);
        var holder = new SceneObject("Mirror");
        // Turned by -90 degrees about X, the holder faces straight up, as the mirror's plane does.
        holder.Transform.Euler = new Vector3(-90, 0, 0);
        holder.Add<Camera>(camera => (camera.Clearing, camera.Background) = (CameraClearing.Colour, Colour.Black));
        holder.Add<PipelineCameraData>();
        holder.Add<Mirror>(mirror => (mirror.scope, mirror.renderers) = (scope, [floor]));
        Step();

        AssertReflected();
    }

    private void AssertReflected()
    {
        AssertColour(Colour.Red, PixelAt(Above));
        AssertColour(Colour.Red, PixelAt(Mirrored));
        // This is the place of the green cube itself, which the floor must hide.
        AssertColour(Colour.Black, PixelAt(Mirrored with { X = -2 }));

        // What lies behind the plane is clipped away, and not mirrored to the front.
        var texture = Stage.FindAll<Camera>().Single(camera => camera.Kind == CameraKind.Reflection).Target!;
        // Were it not clipped, the cube at height -2 would appear in the reflection where height 2
        // is on the screen. The texture is read directly, since the floor need not cover that
        // pixel.
        var intruder = Camera.WorldToScreen(Below with { Y = 2 });
        AssertColour(Colour.Black, texture.GetPixel((int)intruder.X, (int)intruder.Y));
    }
}
