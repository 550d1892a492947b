using System.Runtime.InteropServices;

namespace Korvane.Engine.Rendering;

/// <summary>
/// Sets and gets the values of a material, a property block or <see cref="Shader.Globals"/>. A number reaches a shader as
/// whichever of float, int and bool it declares; what was never set reads as zero here.
/// </summary>
public static class ShaderValues
{
    extension(IShaderValues holder)
    {
        public void Set(ShaderProperty name, float value) => holder.Values.Put(name, [value]);

        public void Set(ShaderProperty name, Vector2 value) => holder.Set(name, new Vector4(value, 0f, 0f));

        public void Set(ShaderProperty name, Vector3 value) => holder.Set(name, new Vector4(value, 0f));

        public void Set(ShaderProperty name, Vector4 value) => holder.Values.Put(name, [value.X, value.Y, value.Z, value.W]);

        public void Set(ShaderProperty name, Colour value) => holder.Set(name, value.ToVector());

        public void Set(ShaderProperty name, in Matrix4x4 value) =>
            holder.Values.Put(name, MemoryMarshal.Cast<Matrix4x4, float>(new ReadOnlySpan<Matrix4x4>(in value)));

        public void Set(ShaderProperty name, ReadOnlySpan<Vector4> values) =>
            holder.Values.Put(name, MemoryMarshal.Cast<Vector4, float>(values));

        public void Set(ShaderProperty name, Texture? value) => holder.Values.Put(name, [], value);

        public float GetFloat(ShaderProperty name) => holder.GetVector(name).X;

        public Vector4 GetVector(ShaderProperty name)
        {
            var numbers = holder.Values.NumbersOf(name);
            var vector = Vector4.Zero;
            for (var i = 0; i < Math.Min(numbers.Length, 4); i++)
                vector[i] = numbers[i];
            return vector;
        }

        public Colour GetColour(ShaderProperty name) => Colour.From(holder.GetVector(name));

        public ReadOnlySpan<Vector4> GetVectors(ShaderProperty name) =>
            MemoryMarshal.Cast<float, Vector4>(holder.Values.NumbersOf(name));

        /// <summary>Null for a texture that was destroyed, too.</summary>
        public Texture? GetTexture(ShaderProperty name) => holder.Values.TextureOf(name);

        public void SetKeyword(ShaderProperty keyword, bool on) => holder.Values.Switch(keyword, on);

        public bool HasKeyword(ShaderProperty keyword) => holder.Values.IsOn(keyword);
    }
}
