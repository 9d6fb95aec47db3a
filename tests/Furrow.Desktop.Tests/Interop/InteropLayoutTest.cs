/*
 * Guards the memory layout of structs that are handed to the native graphics library. A change in
 * their fields would otherwise show up only as wrong data at run time.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Furrow.Desktop.Tests.Interop;

public class InteropLayoutTest
{
    [Fact]
    public void RaylibStructs_PassedToNativeCode_StayBlittable()
    {
        // A managed reference inside one of these would make the marshaller copy (or reject) it on every call.
        Type[] structs = [typeof(Raylib_cs.Color), typeof(Camera3D), typeof(Mesh), typeof(Material), typeof(MaterialMap), typeof(Shader), typeof(Texture2D), typeof(Image), typeof(Font), typeof(Sound), typeof(Wave), typeof(Rectangle)];
        foreach (var type in structs)
        {
            // The check is a generic method, so reflection has to close it over each type in the
            // list.
            var check = typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(type);
            Assert.False((bool)check.Invoke(null, null)!, $"{type.Name} holds a managed reference");
        }

        Assert.Equal(4, Marshal.SizeOf<Raylib_cs.Color>());
        // Three vectors of 12 bytes, a 4-byte float and a 4-byte enum make 44; the matrix below is
        // 16 floats, or 64 bytes.
        Assert.Equal(44, Marshal.SizeOf<Camera3D>());
        Assert.Equal(64, Unsafe.SizeOf<System.Numerics.Matrix4x4>());
    }
}
