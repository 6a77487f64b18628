// raylib's names collide with the engine's (Color, Mesh, Material, and our own namespace "Raylib"): aliases keep
// every raylib type visibly raylib's.
global using RL = Raylib_cs.Raylib;
global using Rlgl = Raylib_cs.Rlgl;
global using RColor = Raylib_cs.Color;
global using RMesh = Raylib_cs.Mesh;
global using RMaterial = Raylib_cs.Material;
global using RTexture = Raylib_cs.Texture2D;
global using RShader = Raylib_cs.Shader;
global using RImage = Raylib_cs.Image;
global using RRenderTexture = Raylib_cs.RenderTexture2D;
