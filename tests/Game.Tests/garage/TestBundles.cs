/*
 * Builds a car bundle manifest in memory, so garage tests need no bundle file on disk. The car is
 * made top down through a local helper that appends an object and returns its list index, which
 * later objects use as their parent; a parent therefore has to be added before its children. A
 * small hash helper turns bytes into text for comparison.
 */
using System.Security.Cryptography;

namespace Torq.Game.Tests.garage;

/// <summary>A small car bundle in the garage's layout: body, marker, four wheel holders with a wheel mesh each.</summary>
static class TestBundles
{
    public static CarBundleManifest Car(string name)
    {
        var m = new CarBundleManifest();
        m.materials.Add(new CarBundleMaterial { name = "ColorAuto", color = [0.1f, 0.5f, 0.9f, 1f] });
        m.materials.Add(new CarBundleMaterial { name = "ColorGlass", color = [0f, 0f, 0f, 0.3f], transparent = true });
        // Five corners and four triangles form an open pyramid, 2 wide, 4 long and 1 high, shared
        // by the body and all four wheels.
        m.meshes.Add(new CarBundleMesh
        {
            positions = [-1, 0, -2, 1, 0, -2, 1, 0, 2, -1, 0, 2, 0, 1, 0],
            indices = [0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4],
        });
        int Add(string n, int parent, float x = 0, float y = 0, float z = 0, int mesh = -1, int material = -1)
        {
            m.objects.Add(new CarBundleObject { name = n, parent = parent, position = [x, y, z], mesh = mesh, material = material });
            return m.objects.Count - 1;
        }
        int root = Add(name, -1);
        int body = Add("Body", root, mesh: 0, material: 0);
        Add("EyePoint", body, 0, 1, 0);
        Add("CentreOfMass", root);
        int wheels = Add("Wheels", root);
        float[][] at = [[0.8f, 0.3f, 1.3f], [0.8f, 0.3f, -1.3f], [-0.8f, 0.3f, -1.3f], [-0.8f, 0.3f, 1.3f]];
        for (int h = 0; h < 4; h++)
        {
            int holder = Add($"Holder{h}", wheels, at[h][0], at[h][1], at[h][2]);
            int pivot = Add("Pivot", holder);
            Add($"Wheel{h}", pivot, mesh: 0, material: 0);
        }
        return m;
    }

    public static string Sha(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));
}
