/*
 * Fits a car with lamps and outer trim by measuring the CarShape at chosen z positions and placing
 * simple solids there. Z falls from nose to tail, and Width is a half-width from the centre line,
 * so paired pieces sit at plus and minus a fraction of it. BuildLamps gives each lamp its own part
 * and light anchor, while BuildTrim merges its pieces into one mesh, apart from the wing. Both use
 * the BumperHeight that also shapes the bumpers, so changing it moves lamps, grille and bumpers
 * together.
 */
using System.Numerics;

namespace Torq.Content.Models;

public static partial class CarModelBuilder
{
    /// <summary>
    /// Lamps as separate glass parts, each with a light anchor as its first child that looks the way the lamp shines:
    /// head lamps and front indicators in the nose, brake, reverse and rear indicator lamps in the tail.
    /// </summary>
    static void BuildLamps(ModelPart lights, CarModelDescription d, CarShape s, CarMaterials mats)
    {
        // Bumper lowers its bar by the same 0.02, so this is the bar's top edge; keep the two in
        // step.
        float bumperTop = s.Bottom(d.FrontZ) + BumperHeight(d) - 0.02f;
        float frontZ = s.ShellFront - 0.03f;
        float wf = s.Width(frontZ);
        // On a low nose the second term wins: the lamp is 0.1 high, so a centre 0.07 above the
        // bumper leaves 0.02 clear.
        float headY = MathF.Max(d.NoseHeight - 0.08f, bumperTop + 0.07f);
        var headSize = new Vector3(wf * 0.34f, 0.1f, 0.12f);
        var indicatorSize = new Vector3(0.08f, 0.06f, 0.1f);
        // Head lamps span 0.45 to 0.79 of the half-width, leaving the corners to the indicators
        // centred at 0.89.
        Lamp(CarPartNames.HeadLeft, mats.LightHead, new Vector3(-wf * 0.62f, headY, frontZ), headSize, Vector3.UnitZ);
        Lamp(CarPartNames.HeadRight, mats.LightHead, new Vector3(wf * 0.62f, headY, frontZ), headSize, Vector3.UnitZ);
        Lamp(CarPartNames.IndicatorFrontLeft, mats.LightIndicator, new Vector3(-wf * 0.89f, headY, frontZ - 0.03f), indicatorSize, Vector3.UnitZ);
        Lamp(CarPartNames.IndicatorFrontRight, mats.LightIndicator, new Vector3(wf * 0.89f, headY, frontZ - 0.03f), indicatorSize, Vector3.UnitZ);

        // With the centre 0.01 inside the tail, a brake lamp 0.1 deep stands 0.04 out behind it.
        float rearZ = s.ShellRear + 0.01f;
        float wr = s.Width(rearZ);
        float rearTop = s.Top(rearZ);
        // Except on a van, lamps hang 0.11 below the tail's top but stay at least 0.1 above the
        // bumper's top edge.
        float rearY = d.Cabin == CabinStyle.Van ? d.BeltlineHeight - 0.1f : MathF.Max(rearTop - 0.11f, s.Bottom(d.RearZ) + BumperHeight(d) + 0.08f);
        var brakeSize = new Vector3(wr * 0.3f, 0.11f, 0.1f);
        var reverseSize = new Vector3(wr * 0.14f, 0.07f, 0.09f);
        Lamp(CarPartNames.BrakeLeft, mats.LightBrake, new Vector3(-wr * 0.7f, rearY, rearZ), brakeSize, -Vector3.UnitZ);
        Lamp(CarPartNames.BrakeRight, mats.LightBrake, new Vector3(wr * 0.7f, rearY, rearZ), brakeSize, -Vector3.UnitZ);
        Lamp(CarPartNames.ReverseLeft, mats.LightReverse, new Vector3(-wr * 0.4f, rearY - 0.01f, rearZ), reverseSize, -Vector3.UnitZ);
        Lamp(CarPartNames.ReverseRight, mats.LightReverse, new Vector3(wr * 0.4f, rearY - 0.01f, rearZ), reverseSize, -Vector3.UnitZ);
        Lamp(CarPartNames.IndicatorRearLeft, mats.LightIndicator, new Vector3(-wr * 0.9f, rearY, rearZ + 0.02f), indicatorSize, -Vector3.UnitZ);
        Lamp(CarPartNames.IndicatorRearRight, mats.LightIndicator, new Vector3(wr * 0.9f, rearY, rearZ + 0.02f), indicatorSize, -Vector3.UnitZ);

        // Width alone picks the mesh: at a half-width of 0.8 a brake lamp is 0.24 wide and
        // rounded, a reverse lamp 0.112 and a block.
        void Lamp(string name, MaterialLook material, Vector3 centre, Vector3 size, Vector3 facing)
        {
            // The big lamps are rounded; the small ones are plain blocks, too small for the rounding to show.
            var mesh = size.X > 0.15f ? MeshShapes.RoundedBox(size, 0.3f, 6, 3) : MeshShapes.Box(size);
            var part = lights.Add(new ModelPart(name, PartRole.Lamp)
            {
                LocalPosition = centre,
                Mesh = mesh,
                Material = material,
            });
            // The anchor sits 0.02 outside the glass, and its local +Z is the shining direction,
            // hence the half turn for lamps facing the rear.
            part.Add(new ModelPart(CarPartNames.LightSource, PartRole.Anchor)
            {
                LocalPosition = facing * (size.Z * 0.5f + 0.02f),
                LocalRotation = facing.Z > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI),
            });
        }
    }

    /// <summary>Grille, mirrors, exhaust and the class extras (bed cover, roof rails, rear wing), all in one dark-trim mesh.</summary>
    static void BuildTrim(ModelPart body, CarModelDescription d, CarShape s, CarMaterials mats)
    {
        var trim = new MeshData();
        float frontZ = s.ShellFront;
        float wf = s.Width(frontZ);
        float bumperTop = s.Bottom(d.FrontZ) + BumperHeight(d) - 0.02f;
        float grilleTop = MathF.Max(d.NoseHeight - 0.1f, bumperTop + 0.06f);
        // The grille overlaps the bumper by 0.01: with bumperTop 0.5 and grilleTop 0.7 it is 0.22
        // high and runs from 0.49 to 0.71.
        float grilleH = MathF.Max(0.06f, grilleTop - bumperTop + 0.02f);
        float grilleW = d.Class is CarClass.Truck or CarClass.Van or CarClass.OffRoader or CarClass.Pickup or CarClass.MuscleCar ? wf * 0.9f : wf * 0.6f;
        trim.Append(MeshShapes.RoundedBox(new Vector3(grilleW, grilleH, 0.04f), 0.2f, 6, 3, new Vector3(0, bumperTop + grilleH * 0.5f - 0.01f, frontZ)));

        // Door mirrors at the foot of the A pillars.
        float mirrorZ = s.Cowl - 0.12f;
        float mw = s.Width(mirrorZ);
        foreach (float side in new[] { -1f, 1f })
        {
            trim.Append(MeshShapes.RoundedBox(new Vector3(0.16f, 0.1f, 0.08f), 0.4f, 6, 3, new Vector3(side * (mw + 0.04f), s.Belt + 0.08f, mirrorZ)));
            // This stalk reaches 0.06 into the body side and ends inside the housing, so the
            // mirror does not float.
            trim.Append(MeshShapes.Box(new Vector3(0.08f, 0.03f, 0.04f), new Vector3(side * (mw - 0.02f), s.Belt + 0.04f, mirrorZ)));
        }

        // Exhaust, one pipe, two on sports and muscle cars.
        bool twin = d.Class is CarClass.SportsCar or CarClass.Supercar or CarClass.MuscleCar;
        float ex = s.Width(s.ShellRear) * 0.55f;
        foreach (float side in twin ? new[] { -1f, 1f } : new[] { -1f })
        {
            var pipe = MeshShapes.Cylinder(0.04f, 0.22f, 8).Transform(Matrix4x4.CreateRotationX(MathF.PI / 2f));
            trim.Append(pipe, Matrix4x4.CreateTranslation(side * ex, s.Bottom(d.RearZ) + 0.06f, d.RearZ + 0.03f));
        }

        if (d.Cabin == CabinStyle.PickupCab)
        {
            // A hard cover over the bed, level with the bed's sides.
            float z0 = s.RearScreenBase - 0.03f, z1 = s.ShellRear + 0.06f;
            float w = s.Width((z0 + z1) * 0.5f) - 0.07f;
            // Z0 is the forward end and so the larger value, which keeps the length z0 - z1
            // positive.
            trim.Append(MeshShapes.Box(new Vector3(w * 2f, 0.03f, z0 - z1), new Vector3(0, s.Belt + 0.005f, (z0 + z1) * 0.5f)));
        }
        if (d.Class is CarClass.Estate or CarClass.OffRoader)
        {
            float z0 = s.WindscreenTop - 0.1f, z1 = s.RoofRear + 0.05f;
            float zm = (z0 + z1) * 0.5f;
            // One sample at mid-roof places both straight rails; its sign is irrelevant because
            // both sides are built.
            float x = s.GlassPoint(zm, 4).X * 0.85f;
            foreach (float side in new[] { -1f, 1f })
                trim.Append(MeshShapes.Box(new Vector3(0.04f, 0.035f, z0 - z1), new Vector3(side * x, s.GlassTop(zm) - 0.01f, zm)));
        }
        body.AddMesh(CarPartNames.Trim, trim, mats.Trim);

        // The wing is a separate painted part, and a height of zero or less adds no Spoiler part
        // at all.
        if (d.SpoilerHeight > 0f)
        {
            float z = s.ShellRear + 0.16f;
            float deck = s.Top(z);
            float w = s.Width(z) * 0.85f;
            var wing = MeshShapes.RoundedBox(new Vector3(w * 2f, 0.035f, 0.26f), 0.25f, 8, 3, new Vector3(0, deck + d.SpoilerHeight, z));
            // Posts start 0.01 below the deck and end 0.0075 inside the wing, so no gap shows at
            // either end.
            foreach (float side in new[] { -0.7f, 0.7f })
                wing.Append(MeshShapes.Box(new Vector3(0.04f, d.SpoilerHeight, 0.1f), new Vector3(side * w, deck + d.SpoilerHeight * 0.5f - 0.01f, z)));
            var material = d.Colours.AccentStyle != AccentStyle.None ? mats.Body2 : mats.Body;
            body.AddMesh(CarPartNames.Spoiler, wing, material);
        }
    }
}
