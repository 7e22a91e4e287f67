/*
 * Builds the host's meshes from boxes, spheres, cones and other solids, and returns them in a
 * dictionary keyed by mesh name. BuildAll does the work in one pass: its local Add gives each
 * recipe a new MeshBuilder and stores the result, while Part runs the recipe a second time with
 * Coarse set and stores that under the name plus FarSuffix. Recipes are lambdas that place solids
 * in the mesh's own space, so the origin they choose is the point an instance turns about and
 * stands on. Stick, Eyes, SoftDisc and Ground are helpers for shapes that need arithmetic or
 * recur. Order matters in one place: launcher.frame reads catapult.frame back from the dictionary,
 * so it has to come later.
 */
using Bannerfall.Engine;
using System.Numerics;

namespace Bannerfall.Desktop.Rendering;

/// <summary>
/// Every mesh the host draws, built in code from primitives: the engine's primitive keys, the parts
/// of the unit models (posed joint by joint) and the props of the battlefield. Tint slots (alpha 0)
/// take the team colour from the material.
/// </summary>
public static class ModelLibrary
{
    /// <summary>
    /// Each name here has an Add call of the same name in BuildAll; nothing links the two, so a
    /// name added or changed here needs the same edit there.
    /// </summary>
    public static readonly string[] PrimitiveNames = ["cube", "sphere", "capsule", "cylinder", "cone", "plane", "quad"];

    /// <summary>Appended to a unit part's name for its far version (see <see cref="MeshBuilder.Coarse"/>).</summary>
    public const string FarSuffix = ".far";

    /// <summary>
    /// Each call builds all the geometry again and returns a new dictionary, so call it once and
    /// keep the result. The names are a contract with other code: MeshQueue looks up "cube" and
    /// "blob" once in its constructor, and a missing name would leave it holding id -1.
    /// </summary>
    public static IReadOnlyDictionary<string, MeshData> BuildAll()
    {
        // Ordinal comparison matches MeshRegistry, so a name found here is found there by the same
        // exact, case-sensitive rule.
        var all = new Dictionary<string, MeshData>(StringComparer.Ordinal);
        // Runs a recipe at once on its own builder, so no geometry carries over between meshes. A
        // name used twice makes the dictionary throw, which stops a later recipe from silently
        // replacing an earlier one.
        void Add(string name, Action<MeshBuilder> build)
        {
            var b = new MeshBuilder();
            build(b);
            all.Add(name, b.Build(name));
        }

        // A part of a posed unit: built twice, up close and for the distance.
        void Part(string name, Action<MeshBuilder> build)
        {
            // The same lambda runs twice, so a recipe must not change anything outside its
            // builder. "leg" yields "leg" and "leg.far"; a recipe that wants to differ at distance
            // reads b.Coarse.
            Add(name, build);
            var far = new MeshBuilder { Coarse = true };
            build(far);
            all.Add(name + FarSuffix, far.Build(name + FarSuffix));
        }

        // Painted wherever the instance's colour should show: its alpha of 0 is the marker
        // MeshData describes, not transparency.
        var tint = Color32.Tint;
        var white = Palette.White;

        // Primitives: unit size, centred like the engine's primitive shapes, painted with the tint.
        Add("cube", b => b.Box(Vector3.One, Matrix4x4.Identity, tint));
        Add("sphere", b => b.Sphere(8, 12, Matrix4x4.CreateScale(0.5f), tint));
        // Capsules, cylinders, cones and frustums grow upwards from y 0, so moving one down by
        // half its height centres it: height 2 moved by -1 spans y -1 to 1.
        Add("capsule", b => b.Capsule(0.5f, 2f, 12, Matrix4x4.CreateTranslation(0, -1f, 0), tint));
        Add("cylinder", b => b.Cylinder(0.5f, 2f, 12, Matrix4x4.CreateTranslation(0, -1f, 0), tint));
        Add("cone", b => b.Cone(0.5f, 1f, 12, Matrix4x4.CreateTranslation(0, -0.5f, 0), tint));
        Add("plane", b => b.Plane(Matrix4x4.CreateScale(10f), tint));
        // Billboard quad in the XY plane, both sides wound so culling never hides it.
        Add("quad", b =>
        {
            // The second call lists the same corners in the opposite order, which turns its normal
            // from +Z to -Z. The quad is white, unlike the other primitives, so it keeps a colour
            // of its own in the unlit pass.
            b.Quad(new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0), white);
            b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), white);
        });
        // MeshQueue divides the wanted shadow radius by this same 0.55 to get the instance scale,
        // so both numbers must change together. A wanted radius of 1.1 gives scale 2, and 0.55
        // times 2 is 1.1 again.
        Part("blob", b => SoftDisc(b, 0.55f, b.Coarse ? 8 : 16));
        // A unit box painted white: unlit flat things (highlights, zones) take their whole colour from the material,
        // where the tinted primitives would be discarded by the unlit pass.
        Add("slab", b => b.Box(Vector3.One, Matrix4x4.Identity, white));
        // The round one: a white unit disc (diameter 1, height 1) for unlit round marks on the ground.
        Add("disc", b => b.Cylinder(0.5f, 1f, 20, Matrix4x4.CreateTranslation(0, -0.5f, 0), white));

        // ---- humanoid parts (pivots at the joints of UnitRig) ----
        Part("leg", b =>
        {
            // The hip is at y 0 and the leg hangs below it: trousers from 0 to -0.62, boot from
            // -0.63 to -0.89. The last argument names faces that the far version can drop because
            // a neighbouring piece covers them.
            b.Box(new(0.17f, 0.62f, 0.19f), new Vector3(0, -0.31f, 0), Palette.Trousers, BoxFaces.Top | BoxFaces.Bottom);
            b.Box(new(0.19f, 0.26f, 0.27f), new Vector3(0, -0.76f, 0.03f), Palette.Leather);
        });
        Part("arm", b =>
        {
            // The sleeve ends at y -0.42 and the hand starts at -0.43, so the two faces that look
            // at each other across that gap are the ones marked to go.
            b.Box(new(0.15f, 0.44f, 0.15f), new Vector3(0, -0.2f, 0), tint, BoxFaces.Bottom);
            b.Box(new(0.13f, 0.14f, 0.14f), new Vector3(0, -0.5f, 0), Palette.Skin, BoxFaces.Top);
        });
        Part("arm.bare", b =>
        {
            // Forearm and hand meet exactly at y -0.45, which hides both end faces. The leather
            // band is 0.02 wider than the arm, so it stands out by 0.01 on each side instead of
            // sharing its surface.
            b.Box(new(0.2f, 0.46f, 0.2f), new Vector3(0, -0.22f, 0), Palette.Skin, BoxFaces.Bottom);
            b.Box(new(0.22f, 0.1f, 0.22f), new Vector3(0, -0.36f, 0), Palette.Leather);
            b.Box(new(0.16f, 0.14f, 0.16f), new Vector3(0, -0.52f, 0), Palette.Skin, BoxFaces.Top);
        });
        Part("soldier.torso", b =>
        {
            // The tunic's bottom at y 0.02 lies inside the belt, which spans 0.01 to 0.09 and is
            // slightly wider, so that face can go at distance. Moving the belt up would open a
            // hole there.
            b.Box(new(0.5f, 0.5f, 0.3f), new Vector3(0, 0.27f, 0), tint, BoxFaces.Bottom);
            b.Box(new(0.52f, 0.08f, 0.32f), new Vector3(0, 0.05f, 0), Palette.Leather);
            // The buckle is centred at z 0.165 because the belt's front is at 0.16; the trim below
            // uses 0.155 against the tunic's 0.15. If a body box gets deeper, its decals must move
            // out with it.
            b.Decal(new(0.08f, 0.08f, 0.02f), new Vector3(0, 0.05f, 0.165f), Palette.Gold);
            b.Decal(new(0.12f, 0.42f, 0.02f), new Vector3(0, 0.3f, 0.155f), Palette.PlayerTrim);
        });
        Part("soldier.head", b =>
        {
            // With row vectors the left matrix applies first: shrink about the origin, then lift
            // to y 0.2. The other order would shrink the lift too and leave the head at y 0.034.
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.17f) * Matrix4x4.CreateTranslation(0, 0.2f, 0), Palette.Skin);
            // The square brim below spans y 0.23 to 0.26 and is 0.44 wide, so it covers the
            // crown's bottom circle of diameter 0.4 at y 0.24. That is why the far version needs
            // no bottom cap.
            b.Frustum(0.2f, 0.12f, 0.14f, 8, Matrix4x4.CreateTranslation(0, 0.24f, 0), tint, capBottom: !b.Coarse);
            b.Box(new(0.44f, 0.03f, 0.44f), new Vector3(0, 0.245f, 0), Palette.Blade);
            // The knob starts at y 0.375, just inside the crown whose top is at 0.38, so its
            // bottom face is buried.
            b.Box(new(0.05f, 0.09f, 0.03f), new Vector3(0, 0.42f, 0), Palette.Blade, BoxFaces.Bottom);
            Eyes(b);
        });
        Part("archer.torso", b =>
        {
            b.Box(new(0.42f, 0.5f, 0.26f), new Vector3(0, 0.27f, 0), tint, BoxFaces.Bottom);
            b.Box(new(0.44f, 0.07f, 0.28f), new Vector3(0, 0.05f, 0), Palette.Leather);
            // Turned about its own centre first and then moved to the chest, so the strap slants
            // across the body. Swapping the matrices would swing it around the pivot.
            b.Decal(new(0.06f, 0.56f, 0.04f), Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateTranslation(0, 0.3f, 0.14f), Palette.Leather);
            // The quiver grows from its base at y 0.12 and leans back by 0.3 radians, so its mouth
            // ends near y 0.58, z -0.34. The canvas box after it is placed by hand at that mouth,
            // so a change of length or lean has to move the box as well.
            b.Cylinder(0.07f, 0.48f, 6, Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(0.08f, 0.12f, -0.2f), Palette.Leather);
            b.Box(new(0.1f, 0.12f, 0.1f), new Vector3(0.08f, 0.64f, -0.33f), Palette.Canvas);
        });
        Part("archer.head", b =>
        {
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.16f) * Matrix4x4.CreateTranslation(0, 0.2f, 0.01f), Palette.Skin);
            b.Cone(0.2f, 0.38f, 8, Matrix4x4.CreateTranslation(0, 0.2f, -0.04f), Color32.TintShaded(0.8f));
            b.Frustum(0.24f, 0.2f, 0.06f, 8, Matrix4x4.CreateTranslation(0, 0.0f, -0.02f), Color32.TintShaded(0.8f));
            Eyes(b);
        });
        Part("barbarian.torso", b =>
        {
            // Both ends are covered: the tinted wrap spans y 0 to 0.2 around the bottom at 0.02,
            // and the hair box spans 0.52 to 0.64 around the top at 0.58.
            b.Box(new(0.62f, 0.56f, 0.38f), new Vector3(0, 0.3f, 0), Palette.Skin, BoxFaces.Bottom | BoxFaces.Top);
            b.Box(new(0.66f, 0.2f, 0.4f), new Vector3(0, 0.1f, 0), tint);
            b.Decal(new(0.12f, 0.62f, 0.05f), Matrix4x4.CreateRotationZ(-0.7f) * Matrix4x4.CreateTranslation(0, 0.34f, 0.2f), Palette.Leather);
            b.Box(new(0.7f, 0.12f, 0.42f), new Vector3(0, 0.58f, -0.02f), Palette.Hair);
        });
        Part("barbarian.head", b =>
        {
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.19f) * Matrix4x4.CreateTranslation(0, 0.21f, 0), Palette.Skin);
            b.Box(new(0.3f, 0.14f, 0.08f), new Vector3(0, 0.1f, 0.14f), Palette.Hair);
            b.Frustum(0.21f, 0.16f, 0.12f, 8, Matrix4x4.CreateTranslation(0, 0.27f, 0), tint);
            // A positive turn about Z tips the cone's +Y axis towards -X, so this horn points
            // outwards on the left; its twin mirrors both the angle and the x offset.
            b.Cone(0.05f, 0.2f, 6, Matrix4x4.CreateRotationZ(1.1f) * Matrix4x4.CreateTranslation(-0.18f, 0.33f, 0), Palette.Canvas);
            b.Cone(0.05f, 0.2f, 6, Matrix4x4.CreateRotationZ(-1.1f) * Matrix4x4.CreateTranslation(0.18f, 0.33f, 0), Palette.Canvas);
            Eyes(b);
        });
        Part("shieldbearer.torso", b =>
        {
            b.Box(new(0.56f, 0.52f, 0.34f), new Vector3(0, 0.28f, 0), tint, BoxFaces.Bottom);
            b.Box(new(0.58f, 0.1f, 0.36f), new Vector3(0, 0.06f, 0), Palette.Leather);
            // Plate over the chest and on both shoulders: the heavy one reads as metal from above.
            b.Box(new(0.44f, 0.3f, 0.06f), new Vector3(0, 0.34f, 0.18f), Palette.Steel);
            // The shoulder plates reach from x 0.2 to 0.4, past the torso's side at 0.28, and
            // their tops at y 0.55 stand 0.01 above it.
            b.Box(new(0.2f, 0.1f, 0.3f), new Vector3(0.3f, 0.5f, 0), Palette.Steel);
            b.Box(new(0.2f, 0.1f, 0.3f), new Vector3(-0.3f, 0.5f, 0), Palette.Steel);
        });
        Part("shieldbearer.head", b =>
        {
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.17f) * Matrix4x4.CreateTranslation(0, 0.2f, 0), Palette.Skin);
            // A closed helm down to the chin, a slit to see through and a crest in the team colour.
            b.Frustum(0.2f, 0.18f, 0.34f, 8, Matrix4x4.CreateTranslation(0, 0.05f, 0), Palette.Steel);
            // The slit takes the place of the Eyes call other heads make: the helm encloses the
            // face from y 0.05 to 0.39, so eyes would be buried inside it.
            b.Decal(new(0.22f, 0.04f, 0.02f), new Vector3(0, 0.24f, 0.19f), Palette.Hair);
            // The crest's bottom sits exactly on the helm's top at y 0.39, so that face is never
            // seen from outside.
            b.Box(new(0.06f, 0.1f, 0.34f), new Vector3(0, 0.44f, 0), tint, BoxFaces.Bottom);
        });

        // ---- weapons (pivot in the hand, blade pointing +Z when the arm hangs) ----
        Part("sword", b =>
        {
            // The grip is mostly inside the fist.
            if (!b.Coarse) b.Box(new(0.05f, 0.05f, 0.2f), new Vector3(0, 0, 0), Palette.Leather);
            b.Box(new(0.24f, 0.05f, 0.05f), new Vector3(0, 0, 0.1f), Palette.Gold);
            // The blade runs from z 0.12 to 0.82; its rear end is inside the guard, which reaches
            // to 0.125, so the Back face can be dropped.
            b.Box(new(0.09f, 0.03f, 0.7f), new Vector3(0, 0, 0.47f), Palette.Blade, BoxFaces.Back);
        });
        Part("bow", b =>
        {
            // The bow's curve spans the same angle with three pieces as with six, so the tips stay
            // put and only the bend gets rougher.
            int pieces = b.Coarse ? 3 : 6;
            for (int i = 0; i < pieces; i++)
            {
                // Each piece ends at the angle where the next begins, so there are no gaps. With
                // six pieces the first runs from -1.1 to about -0.73 radians; the points lie on an
                // ellipse 0.5 high and 0.22 deep.
                float a0 = -1.1f + 2.2f * i / pieces, a1 = -1.1f + 2.2f * (i + 1) / pieces;
                var p0 = new Vector3(0, MathF.Sin(a0) * 0.5f, MathF.Cos(a0) * 0.22f);
                var p1 = new Vector3(0, MathF.Sin(a1) * 0.5f, MathF.Cos(a1) * 0.22f);
                // The pieces' ends meet, so far away they go.
                Stick(b, p0, p1, 0.05f, Palette.Wood, BoxFaces.Front | BoxFaces.Back);
            }

            // Repeats the bow's end angle and radii, so the string starts at the upper tip, and
            // negating Y gives the lower one. Change 1.1, 0.5 or 0.22 here and in the loop
            // together.
            var top = new Vector3(0, MathF.Sin(1.1f) * 0.5f, MathF.Cos(1.1f) * 0.22f);
            Stick(b, top, top with { Y = -top.Y }, 0.015f, Palette.White);
        });
        Add("arrow", b =>
        {
            b.Box(new(0.03f, 0.03f, 0.8f), new Vector3(0, 0, 0), Palette.Wood);
            // A quarter turn about X points the cone along +Z, and z 0.4 is the front end of the
            // 0.8 long shaft. The same turn is used elsewhere to lay cylinders along Z.
            b.Cone(0.04f, 0.1f, 4, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.4f), Palette.Blade);
            b.Box(new(0.01f, 0.08f, 0.14f), new Vector3(0, 0, -0.35f), Palette.White);
        });
        Part("hammer", b =>
        {
            // The handle's front end at z 0.85 is deep inside the head, which spans 0.67 to 1.03.
            // The head's own back face is covered by the metal band, which starts at the same
            // 0.67.
            b.Box(new(0.07f, 0.07f, 1.1f), new Vector3(0, 0, 0.3f), Palette.Wood, BoxFaces.Front);
            b.Box(new(0.22f, 0.3f, 0.36f), new Vector3(0, 0, 0.85f), Palette.StoneDark, BoxFaces.Back);
            b.Box(new(0.24f, 0.32f, 0.06f), new Vector3(0, 0, 0.7f), Palette.Blade);
        });
        Part("shield", b =>
        {
            b.Cylinder(0.28f, 0.06f, 10, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.03f), tint);
            // The boss starts at z 0.08, just inside the disc whose face is at 0.09, so its bottom
            // cap can go at distance.
            b.Frustum(0.09f, 0.09f, 0.05f, 8, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.08f), Palette.Blade, capBottom: !b.Coarse);
            // The rim is an open ring without caps, set just outside the disc's edge at radius 0.3
            // against 0.28; the far version leaves it out.
            if (!b.Coarse) b.Frustum(0.3f, 0.3f, 0.05f, 10, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 0.02f), Palette.Wood, false, false);
        });

        // A tall shield to the ground, its face towards +Z, pivot at its middle.
        Part("shield.tower", b =>
        {
            b.Box(new(0.64f, 1.4f, 0.06f), new Vector3(0, 0, 0), tint);
            b.Box(new(0.7f, 0.07f, 0.09f), new Vector3(0, 0.7f, 0), Palette.Steel);
            b.Box(new(0.7f, 0.07f, 0.09f), new Vector3(0, -0.7f, 0), Palette.Steel);
            // The side bars are as tall as the board, so their ends at y 0.7 and -0.7 fall in the
            // middle of the cross bars and need no faces at distance.
            b.Box(new(0.05f, 1.4f, 0.09f), new Vector3(0.33f, 0, 0), Palette.Steel, BoxFaces.Top | BoxFaces.Bottom);
            b.Box(new(0.05f, 1.4f, 0.09f), new Vector3(-0.33f, 0, 0), Palette.Steel, BoxFaces.Top | BoxFaces.Bottom);
            b.Decal(new(0.12f, 1.26f, 0.02f), new Vector3(0, 0, 0.035f), Palette.PlayerTrim);
            b.Sphere(3, 6, Matrix4x4.CreateScale(0.11f, 0.11f, 0.06f) * Matrix4x4.CreateTranslation(0, 0.08f, 0.05f), Palette.Blade);
        });

        // ---- catapult: a frame on wheels and a throwing arm pivoting on the axle ----
        Part("catapult.frame", b =>
        {
            foreach (float x in new[] { -0.55f, 0.55f })
            {
                b.Box(new(0.16f, 0.16f, 2.2f), new Vector3(x, 0.45f, 0), Palette.Wood);
                b.Box(new(0.14f, 0.9f, 0.14f), Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(x, 0.85f, 0.15f), Palette.Wood);
                b.Box(new(0.14f, 0.9f, 0.14f), Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(x, 0.85f, -0.35f), Palette.Wood);
                foreach (float z in new[] { -0.75f, 0.75f })
                {
                    // The wheel's centre height equals its radius, 0.32, so it touches y 0, the
                    // ground level of the frame. A quarter turn about Z makes a cylinder extend
                    // towards -X from the point it is moved to.
                    b.Cylinder(0.32f, 0.1f, 10, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + MathF.Sign(x) * 0.16f, 0.32f, z), Palette.WoodDark);
                    b.Cylinder(0.08f, 0.12f, 6, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x + MathF.Sign(x) * 0.22f, 0.32f, z), Palette.Blade);
                }
            }

            b.Box(new(1.26f, 0.14f, 0.16f), new Vector3(0, 0.45f, 0.9f), Palette.Wood);
            b.Box(new(1.26f, 0.14f, 0.16f), new Vector3(0, 0.45f, -0.9f), Palette.Wood);
            b.Box(new(1.26f, 0.12f, 0.12f), new Vector3(0, 1.25f, -0.1f), Palette.Wood);
            b.Box(new(1.3f, 0.12f, 0.3f), new Vector3(0, 1.3f, 0.45f), Palette.Wood);
            // Rests on the crossbar's top at y 1.36 and is the frame's one box in the team colour.
            b.Box(new(1.32f, 0.06f, 0.32f), new Vector3(0, 1.39f, 0.45f), Color32.TintShaded(1f));
        });
        Part("catapult.arm", b =>
        {
            // The arm turns about the origin, with 0.2 of it in front and 1.5 behind; the bucket
            // sits at the rear end.
            b.Box(new(0.14f, 0.14f, 1.7f), new Vector3(0, 0, -0.65f), Palette.Wood);
            b.Frustum(0.26f, 0.3f, 0.16f, 8, Matrix4x4.CreateTranslation(0, 0.02f, -1.5f), Palette.WoodDark);
            // The stone is part of the arm mesh, so it shows whenever this arm is drawn. The
            // launcher's arm has none.
            b.Sphere(4, 6, Matrix4x4.CreateScale(0.2f) * Matrix4x4.CreateTranslation(0, 0.22f, -1.5f), Palette.StoneDark);
            // Because the turned cylinder extends towards -X, starting at 0.65 with length 1.3
            // centres the axle on the pivot.
            b.Cylinder(0.07f, 1.3f, 6, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.65f, 0, 0), Palette.Blade);
        });
        Add("stone", b => b.Sphere(4, 6, Matrix4x4.CreateScale(0.22f), Palette.StoneDark));

        // ---- fortifications ----
        Add("wall.block", b =>
        {
            b.Box(new(2f, 1.6f, 1f), Matrix4x4.CreateTranslation(0, 0.8f, 0), Palette.Stone, 1.05f);
            // The bands are 0.04 and 0.02 larger than the wall both ways, which keeps their sides
            // in front of the stone; equal sizes would put two surfaces in one plane and make them
            // flicker.
            b.Box(new(2.04f, 0.12f, 1.04f), new Vector3(0, 0.06f, 0), Palette.StoneDark);
            b.Box(new(2.02f, 0.06f, 1.02f), new Vector3(0, 0.8f, 0), Palette.StoneDark);
            // Three battlements at x -0.7, 0 and 0.7, standing on the wall's top at y 1.6.
            for (int i = 0; i < 3; i++)
                b.Box(new(0.45f, 0.4f, 1f), Matrix4x4.CreateTranslation(-0.7f + 0.7f * i, 1.8f, 0), Palette.Stone, 1.05f);
        });
        Add("castle.keep", b =>
        {
            b.Box(new(4f, 4f, 4f), Matrix4x4.CreateTranslation(0, 2f, 0), Palette.Stone, 1.05f);
            b.Box(new(4.1f, 0.15f, 4.1f), new Vector3(0, 2.6f, 0), Palette.StoneDark);
            for (int i = 0; i < 4; i++)
            {
                // Gives -1.5, -0.5, 0.5 and 1.5; each pass puts one battlement on each of the four
                // sides, their outer faces flush with the keep's walls at 2.
                float t = -1.5f + i;
                b.Box(new(0.55f, 0.55f, 0.3f), Matrix4x4.CreateTranslation(t, 4.27f, 1.85f), Palette.Stone, 1.05f);
                b.Box(new(0.55f, 0.55f, 0.3f), Matrix4x4.CreateTranslation(t, 4.27f, -1.85f), Palette.Stone, 1.05f);
                b.Box(new(0.3f, 0.55f, 0.55f), Matrix4x4.CreateTranslation(1.85f, 4.27f, t), Palette.Stone, 1.05f);
                b.Box(new(0.3f, 0.55f, 0.55f), Matrix4x4.CreateTranslation(-1.85f, 4.27f, t), Palette.Stone, 1.05f);
            }

            // The banners hang on the -Z wall, their middle just outside its face at z -2.
            b.Box(new(0.5f, 0.8f, 0.05f), new Vector3(-1f, 3.2f, -2.01f), Palette.EnemyTrim);
            b.Box(new(0.5f, 0.8f, 0.05f), new Vector3(1f, 3.2f, -2.01f), Palette.EnemyTrim);
        });
        Add("castle.tower", b =>
        {
            b.Cylinder(1f, 5f, 10, Matrix4x4.Identity, Palette.Stone);
            b.Frustum(1.15f, 1.15f, 0.5f, 10, Matrix4x4.CreateTranslation(0, 5f, 0), Palette.StoneDark);
            b.Box(new(0.3f, 0.6f, 0.06f), new Vector3(0, 3.6f, -1.0f), Palette.EnemyTrim);
        });
        // Kept apart from the tower, with its base at its own origin, so whoever places it
        // supplies the height. The tower with its rim ends at y 5.5.
        Add("castle.roof", b => b.Cone(1.35f, 1.9f, 10, Matrix4x4.Identity, Palette.Roof));
        Add("castle.door", b =>
        {
            b.Box(new(1.4f, 1.8f, 0.2f), Matrix4x4.CreateTranslation(0, 0.9f, 0), Palette.Wood);
            // The disc is centred on the panel's top edge at y 1.8 with the panel's own thickness,
            // so its upper half shows as an arch up to about 2.5.
            b.Cylinder(0.7f, 0.2f, 10, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 1.8f, -0.1f), Palette.Wood);
            // Steps by 2 to visit only -1 and 1, giving bands at y 0.4 and 1.4.
            for (int i = -1; i <= 1; i += 2)
                b.Box(new(1.44f, 0.1f, 0.24f), new Vector3(0, 0.9f + 0.5f * i, 0), Palette.StoneDark);
        });
        Add("flag", b =>
        {
            b.Cylinder(0.04f, 2.4f, 6, Matrix4x4.Identity, Palette.WoodDark);
            b.Sphere(3, 6, Matrix4x4.CreateScale(0.07f) * Matrix4x4.CreateTranslation(0, 2.42f, 0), Palette.Gold);
            b.Box(new(0.9f, 0.55f, 0.03f), new Vector3(0.47f, 2.05f, 0), tint);
            // A square turned by 45 degrees makes the diamond; at 0.04 thick against the cloth's
            // 0.03 it shows on both sides.
            b.Box(new(0.3f, 0.3f, 0.04f), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0.47f, 2.05f, 0), Palette.Gold);
        });
        Add("chunk", b => b.Box(new(0.6f, 0.5f, 0.5f), Matrix4x4.CreateRotationY(0.3f), Palette.Stone, 1.05f));

        // ---- camp and scenery ----
        // ---- the villager: a plain tunic, bare head with a straw hat, a basket on the back ----
        Part("villager.torso", b =>
        {
            b.Box(new(0.4f, 0.52f, 0.25f), new Vector3(0, 0.27f, 0), tint);
            b.Box(new(0.46f, 0.16f, 0.3f), new Vector3(0, 0.04f, 0), Color32.TintShaded(0.85f));
            b.Box(new(0.42f, 0.06f, 0.27f), new Vector3(0, 0.13f, 0), Palette.Leather);
            b.Frustum(0.16f, 0.2f, 0.34f, 8, Matrix4x4.CreateTranslation(0, 0.22f, -0.26f), Palette.Wood);
        });
        Part("villager.head", b =>
        {
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.16f) * Matrix4x4.CreateTranslation(0, 0.2f, 0.01f), Palette.Skin);
            b.Frustum(0.3f, 0.12f, 0.1f, 10, Matrix4x4.CreateTranslation(0, 0.3f, 0f), Palette.Gold);
            Eyes(b);
        });
        Add("stake", b =>
        {
            b.Frustum(0.09f, 0.07f, 0.7f, 6, Matrix4x4.Identity, Palette.Wood);
            b.Cone(0.07f, 0.3f, 6, Matrix4x4.CreateTranslation(0, 0.7f, 0), Palette.Canvas);
        });
        Add("marker.ring", b =>
        {
            // Here the move comes before the turn, so each piece is carried around the circle of
            // radius 1.4 and turned to follow it. Pieces are 0.36 long but spaced about 0.55
            // apart, which gives a dashed ring.
            for (int i = 0; i < 16; i++)
                b.Box(new(0.36f, 0.02f, 0.09f), Matrix4x4.CreateTranslation(0, 0, 1.4f) * Matrix4x4.CreateRotationY(MathF.Tau * i / 16f), white);
        });
        Add("sign.notlandable", b =>
        {
            b.Box(new(1.9f, 0.03f, 0.32f), Matrix4x4.CreateRotationY(MathF.PI / 4f), white);
            b.Box(new(1.9f, 0.03f, 0.32f), Matrix4x4.CreateRotationY(-MathF.PI / 4f), white);
        });
        Add("cell.pad", b =>
        {
            b.Box(new(2.4f, 0.12f, 2.4f), new Vector3(0, 0.06f, 0), Palette.StoneDark);
            // Rises 0.02 above the darker slab and is 0.4 narrower, so the slab shows as a border
            // 0.2 wide.
            b.Box(new(2.0f, 0.14f, 2.0f), new Vector3(0, 0.07f, 0), Palette.Stone);
            // One corner position turned by quarter circles about the origin gives all four posts.
            for (int i = 0; i < 4; i++)
                b.Box(new(0.3f, 0.5f, 0.3f), Matrix4x4.CreateTranslation(1.05f, 0.25f, 1.05f) * Matrix4x4.CreateRotationY(MathF.PI / 2f * i), Palette.StoneDark);
        });

        Add("tent", b =>
        {
            b.Ridge(new(2.2f, 1.6f, 2.4f), Matrix4x4.Identity, Palette.Canvas);
            b.Box(new(0.08f, 1.7f, 0.08f), new Vector3(0, 0.85f, 1.22f), Palette.Wood);
            b.Box(new(0.08f, 1.7f, 0.08f), new Vector3(0, 0.85f, -1.22f), Palette.Wood);
            b.Ridge(new(0.7f, 1.2f, 0.02f), Matrix4x4.CreateTranslation(0, 0, 1.21f), Color32.TintShaded(0.9f));
            // Guy ropes from the pole tops to the ground, 0.88 further out; Stick works out their
            // slant.
            Stick(b, new(0, 1.6f, 1.22f), new(0, 0, 2.1f), 0.02f, Palette.Canvas.Scaled(0.8f));
            Stick(b, new(0, 1.6f, -1.22f), new(0, 0, -2.1f), 0.02f, Palette.Canvas.Scaled(0.8f));
        });
        Add("tree", b =>
        {
            b.Frustum(0.16f, 0.1f, 1.1f, 6, Matrix4x4.Identity, Palette.Wood);
            // Each cone starts below the tip of the one beneath (0.8 to 2.2, 1.5 to 2.7, 2.1 to
            // 3), so the crown has no gaps.
            b.Cone(0.9f, 1.4f, 7, Matrix4x4.CreateTranslation(0, 0.8f, 0), Palette.Leaf);
            b.Cone(0.7f, 1.2f, 7, Matrix4x4.CreateTranslation(0, 1.5f, 0), Palette.LeafLight);
            b.Cone(0.45f, 0.9f, 7, Matrix4x4.CreateTranslation(0, 2.1f, 0), Palette.Leaf);
        });
        Add("tree.round", b =>
        {
            b.Frustum(0.15f, 0.1f, 1.2f, 6, Matrix4x4.Identity, Palette.Wood);
            b.Sphere(4, 7, Matrix4x4.CreateScale(0.8f, 0.7f, 0.8f) * Matrix4x4.CreateTranslation(0, 1.6f, 0), Palette.LeafLight);
            b.Sphere(4, 7, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.4f, 2.0f, 0.2f), Palette.Leaf);
        });
        Add("rock", b =>
        {
            b.Sphere(3, 6, Matrix4x4.CreateScale(0.7f, 0.45f, 0.6f) * Matrix4x4.CreateTranslation(0, 0.2f, 0), Palette.Rock);
            b.Sphere(3, 5, Matrix4x4.CreateScale(0.35f, 0.3f, 0.35f) * Matrix4x4.CreateTranslation(0.5f, 0.12f, 0.2f), Palette.StoneDark);
        });
        Add("fence", b =>
        {
            for (int i = 0; i < 3; i++)
                b.Box(new(0.1f, 0.9f, 0.1f), new Vector3(-1f + i, 0.45f, 0), Palette.WoodDark);
            // The rails are 2.1 long: the posts' span of 2 plus one post width, so they end flush
            // with the outer posts.
            b.Box(new(2.1f, 0.08f, 0.05f), new Vector3(0, 0.65f, 0), Palette.Wood);
            b.Box(new(2.1f, 0.08f, 0.05f), new Vector3(0, 0.35f, 0), Palette.Wood);
        });
        Add("coin", b =>
        {
            b.Cylinder(0.3f, 0.06f, 12, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.03f), Palette.Gold);
            // At 0.08 deep against the coin's 0.06, the bar stands out by 0.01 on both faces.
            b.Box(new(0.1f, 0.24f, 0.08f), Vector3.Zero, Palette.Gold.Scaled(0.85f));
        });
        Add("island", b =>
        {
            // The grass top lies at y 0, so things placed at height 0 stand on it. Its lower edge
            // and the dirt's upper edge share radius 5 at y -0.4, and both are left uncapped there
            // because the joint is inside.
            b.Frustum(5f, 5.2f, 0.4f, 14, Matrix4x4.CreateTranslation(0, -0.4f, 0), Palette.Grass, false, true);
            b.Frustum(2.5f, 5f, 2.2f, 14, Matrix4x4.CreateTranslation(0, -2.6f, 0), Palette.Dirt, true, false);
            // A negative height makes the cone point down, here from y -2.6 to -3.8.
            b.Cone(2.5f, -1.2f, 10, Matrix4x4.CreateTranslation(0, -2.6f, 0), Palette.Dirt.Scaled(0.8f));
        });
        Add("cloud", b =>
        {
            b.Sphere(4, 7, Matrix4x4.CreateScale(1.2f, 0.7f, 0.9f), Palette.White);
            b.Sphere(4, 7, Matrix4x4.CreateScale(0.8f, 0.6f, 0.7f) * Matrix4x4.CreateTranslation(1f, -0.1f, 0.1f), Palette.White);
            b.Sphere(4, 7, Matrix4x4.CreateScale(0.7f, 0.5f, 0.6f) * Matrix4x4.CreateTranslation(-1f, -0.15f, 0), Palette.White);
        });
        // ---- the opening: gate, spike trap, flag, the launcher's own frame and arm ----
        Add("gate", b =>
        {
            // Five planks, each 0.5 wide and set 0.5 apart, touch without overlapping; the
            // alternating wood colours are what make the seams visible.
            for (int i = 0; i < 5; i++)
                b.Box(new(0.5f, 3f, 0.25f), new Vector3(-1f + 0.5f * i, 1.5f, 0f), i % 2 == 0 ? Palette.Wood : Palette.WoodDark);
            foreach (float y in new[] { 0.6f, 1.6f, 2.6f })
                b.Box(new(2.7f, 0.16f, 0.32f), new Vector3(0f, y, -0.02f), Palette.StoneDark);
            b.Box(new(3.2f, 0.4f, 0.5f), Matrix4x4.CreateTranslation(0f, 3.2f, 0f), Palette.Stone, 1.05f);
            b.Sphere(3, 6, Matrix4x4.CreateScale(0.12f) * Matrix4x4.CreateTranslation(0.9f, 1.4f, -0.2f), Palette.Steel);
        });
        Add("splinter", b =>
        {
            b.Box(new(0.7f, 0.14f, 0.16f), Matrix4x4.Identity, Palette.Wood);
            b.Box(new(0.3f, 0.16f, 0.18f), Matrix4x4.CreateTranslation(0.2f, 0f, 0f), Palette.WoodDark);
        });
        Add("spikes", b =>
        {
            b.Box(new(3.6f, 0.12f, 2.6f), new Vector3(0f, 0f, 0f), Palette.WoodDark);
            // A 6 by 4 grid of 24 cones whose negative height points them down, with tips at y
            // -1.05 below the board. The origin is at the board, not at the tips.
            for (int x = 0; x < 6; x++)
                for (int z = 0; z < 4; z++)
                    b.Cone(0.12f, -1.1f, 5, Matrix4x4.CreateTranslation(-1.5f + 0.6f * x, 0.05f, -0.9f + 0.6f * z), Palette.Steel);
        });
        Add("flag.pole", b =>
        {
            b.Cylinder(0.05f, 2.5f, 6, Matrix4x4.Identity, Palette.WoodDark);
            b.Sphere(3, 6, Matrix4x4.CreateScale(0.09f) * Matrix4x4.CreateTranslation(0, 2.52f, 0), Palette.Gold);
            b.Frustum(0.3f, 0.2f, 0.2f, 8, Matrix4x4.Identity, Palette.StoneDark);
        });
        // The cloth alone, in the tint slot: its renderer's material is the colour that turns.
        Add("flag.cloth", b =>
        {
            // The cloth starts beside x 0, where the pole stands, and is centred on y 0, so its
            // placer chooses the height on the pole. Two panels turned opposite ways suggest a
            // fold.
            b.Box(new(0.45f, 0.6f, 0.03f), Matrix4x4.CreateRotationY(0.12f) * Matrix4x4.CreateTranslation(0.27f, 0f, 0.02f), tint);
            b.Box(new(0.45f, 0.56f, 0.03f), Matrix4x4.CreateRotationY(-0.18f) * Matrix4x4.CreateTranslation(0.7f, -0.02f, 0.02f), tint);
            b.Box(new(0.2f, 0.2f, 0.05f), Matrix4x4.CreateRotationZ(MathF.PI / 4) * Matrix4x4.CreateTranslation(0.47f, 0f, 0.01f), Palette.Gold);
        });
        // Shares the catapult frame's three arrays instead of copying them, so writing to one
        // mesh's vertices would change the other. The lookup throws if catapult.frame has not been
        // added yet, and this name gets no far version.
        all.Add("launcher.frame", new MeshData("launcher.frame", all["catapult.frame"].Positions, all["catapult.frame"].Normals, all["catapult.frame"].Colors));
        // Bucket towards +z: the opening swings it about x by a negative angle from low to high.
        Add("launcher.arm", b =>
        {
            // Mirrors catapult.arm along Z: 0.2 behind the pivot and 1.5 in front, ending at the
            // bucket.
            b.Box(new(0.14f, 0.14f, 1.7f), new Vector3(0, 0, 0.65f), Palette.Wood);
            b.Frustum(0.26f, 0.3f, 0.16f, 8, Matrix4x4.CreateTranslation(0, 0.02f, 1.5f), Palette.WoodDark);
            b.Cylinder(0.07f, 1.3f, 6, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.65f, 0, 0), Palette.Steel);
        });

        // ---- the wizard's circle ----
        Add("magic.circle", b =>
        {
            for (int i = 0; i < 24; i++)
            {
                float a0 = MathF.Tau * i / 24f, a1 = MathF.Tau * (i + 1) / 24f;
                // Multiplying by (1.5, 1, 1.5) widens the circle to radius 1.5 but leaves the
                // height of 0.02 alone. The 24 short sticks close the ring, since the last one
                // ends a full turn from the start.
                Stick(b, new Vector3(MathF.Cos(a0), 0.02f, MathF.Sin(a0)) * new Vector3(1.5f, 1f, 1.5f), new Vector3(MathF.Cos(a1), 0.02f, MathF.Sin(a1)) * new Vector3(1.5f, 1f, 1.5f), 0.08f, white);
                // Every third step adds a chord, eight in all. 2.1 radians is close to a third of
                // a turn, so each chord ends almost on the ring point eight steps ahead and the
                // chords cross into a star.
                if (i % 3 == 0) Stick(b, new Vector3(MathF.Cos(a0) * 1.5f, 0.02f, MathF.Sin(a0) * 1.5f), new Vector3(MathF.Cos(a0 + 2.1f) * 1.5f, 0.02f, MathF.Sin(a0 + 2.1f) * 1.5f), 0.05f, white);
            }
        });

        // ---- the camp: tree phases, logs, the cart ----
        Add("tree.crown", b =>
        {
            b.Cone(1.1f, 1.5f, 8, Matrix4x4.CreateTranslation(0, 1.5f, 0), Palette.Leaf);
            b.Cone(0.85f, 1.3f, 8, Matrix4x4.CreateTranslation(0, 2.3f, 0), Palette.LeafLight);
            b.Cone(0.55f, 1f, 8, Matrix4x4.CreateTranslation(0, 3f, 0), Palette.Leaf);
            // Crown, trunk and stump are modelled for one shared origin: the stump's body ends at
            // y 0.35 where the trunk begins, and this piece starts at 1.4, inside the trunk that
            // ends at 1.45. Change these heights together or a standing tree shows gaps.
            b.Frustum(0.16f, 0.12f, 1.6f, 6, Matrix4x4.CreateTranslation(0, 1.4f, 0), Palette.Wood);
        });
        Add("tree.trunk", b =>
        {
            b.Frustum(0.22f, 0.17f, 1.1f, 7, Matrix4x4.CreateTranslation(0, 0.35f, 0), Palette.Wood);
            b.Frustum(0.24f, 0.24f, 0.02f, 7, Matrix4x4.CreateTranslation(0, 1.45f, 0), Palette.Canvas);
        });
        Add("tree.stump", b =>
        {
            b.Frustum(0.3f, 0.24f, 0.35f, 7, Matrix4x4.Identity, Palette.Wood);
            b.Frustum(0.24f, 0.24f, 0.02f, 7, Matrix4x4.CreateTranslation(0, 0.35f, 0), Palette.Canvas);
            b.Box(new(0.12f, 0.1f, 0.5f), Matrix4x4.CreateRotationY(0.5f) * Matrix4x4.CreateTranslation(0.2f, 0.05f, 0.15f), Palette.WoodDark);
        });
        Add("log", b =>
        {
            b.Cylinder(0.16f, 0.9f, 7, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.45f, 0, 0), Palette.Wood);
            // The pale end discs poke 0.01 out of the bark at x 0.46 and -0.46, so the cut faces
            // are seen instead of the log's own ends.
            b.Cylinder(0.13f, 0.02f, 7, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.46f, 0, 0), Palette.Canvas);
            b.Cylinder(0.13f, 0.02f, 7, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.44f, 0, 0), Palette.Canvas);
        });
        Add("cart", b =>
        {
            b.Box(new(1.6f, 0.12f, 2.4f), new Vector3(0, 0.75f, 0), Palette.Wood);
            foreach (float x in new[] { -0.8f, 0.8f })
            {
                b.Box(new(0.08f, 0.45f, 2.4f), new Vector3(x, 1.02f, 0), Palette.WoodDark);
                b.Cylinder(0.45f, 0.1f, 10, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x * 1.12f + 0.05f * MathF.Sign(x), 0.45f, 0), Palette.WoodDark);
            }

            b.Box(new(1.6f, 0.45f, 0.08f), new Vector3(0, 1.02f, -1.2f), Palette.WoodDark);
            b.Box(new(0.08f, 0.08f, 1.4f), Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(-0.3f, 0.6f, 1.8f), Palette.Wood);
            b.Box(new(0.08f, 0.08f, 1.4f), Matrix4x4.CreateRotationX(0.25f) * Matrix4x4.CreateTranslation(0.3f, 0.6f, 1.8f), Palette.Wood);
            // Five logs along Z, from -0.6 to 0.6. They are 0.3 thick but 0.25 apart, so
            // neighbours overlap slightly, and their undersides just sink into the cart's floor.
            for (int i = 0; i < 5; i++)
                b.Cylinder(0.15f, 1.2f, 6, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(-0.5f + 0.25f * i, 0.95f, -0.6f), Palette.Wood);
        });

        // ---- the wizard and the woodcutter (posed like the units) ----
        Part("wizard.torso", b =>
        {
            b.Frustum(0.42f, 0.26f, 0.62f, 8, Matrix4x4.CreateTranslation(0, -0.05f, 0), tint);
            b.Box(new(0.46f, 0.07f, 0.3f), new Vector3(0, 0.1f, 0), Palette.Gold);
            b.Box(new(0.18f, 0.34f, 0.04f), new Vector3(0, 0.3f, 0.15f), Palette.White);
            // The skirt is an open tube without caps, hanging from the torso's pivot down to y
            // -0.72. It belongs to the torso mesh, so it moves with the torso and not with the
            // legs.
            b.Frustum(0.55f, 0.45f, 0.7f, 8, Matrix4x4.CreateTranslation(0, -0.72f, 0), tint, false, false);
        });
        Part("wizard.head", b =>
        {
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.17f) * Matrix4x4.CreateTranslation(0, 0.2f, 0), Palette.Skin);
            // Half a turn about X points the cone down, so the beard runs from y 0.1 to -0.2.
            b.Cone(0.12f, 0.3f, 6, Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(0, 0.1f, 0.13f), Palette.White);
            b.Frustum(0.34f, 0.32f, 0.04f, 10, Matrix4x4.CreateTranslation(0, 0.3f, 0), tint);
            b.Cone(0.2f, 0.62f, 8, Matrix4x4.CreateRotationX(-0.2f) * Matrix4x4.CreateTranslation(0, 0.33f, -0.02f), tint);
            // Placed by hand near the tip of the hat, which the backward tilt of 0.2 brings to
            // about y 0.94, z -0.14. A new tilt or height for the hat needs a new place for this
            // ball.
            b.Sphere(3, 5, Matrix4x4.CreateScale(0.05f) * Matrix4x4.CreateTranslation(0, 0.9f, -0.13f), Palette.Gold);
            Eyes(b);
        });
        Part("staff", b =>
        {
            b.Cylinder(0.04f, 1.7f, 6, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, -0.5f), Palette.WoodDark);
            // The staff ends at z 1.2, inside this ball, so its front cap does not show.
            b.Sphere(4, 6, Matrix4x4.CreateScale(0.14f) * Matrix4x4.CreateTranslation(0, 0, 1.25f), Palette.SkyTop);
        });
        Part("woodcutter.torso", b =>
        {
            b.Box(new(0.52f, 0.52f, 0.32f), new Vector3(0, 0.27f, 0), tint, BoxFaces.Bottom);
            b.Box(new(0.54f, 0.08f, 0.34f), new Vector3(0, 0.05f, 0), Palette.Leather);
            // The braces cross the belt, whose front is at z 0.17, so they must reach further out
            // than the tunic alone would need; theirs is at 0.175.
            b.Decal(new(0.06f, 0.56f, 0.02f), new Vector3(-0.14f, 0.28f, 0.165f), Color32.Hex("#B03A2E"));
            b.Decal(new(0.06f, 0.56f, 0.02f), new Vector3(0.14f, 0.28f, 0.165f), Color32.Hex("#B03A2E"));
        });
        Part("woodcutter.head", b =>
        {
            b.Sphere(5, 8, Matrix4x4.CreateScale(0.18f) * Matrix4x4.CreateTranslation(0, 0.2f, 0), Palette.Skin);
            b.Box(new(0.3f, 0.14f, 0.08f), new Vector3(0, 0.1f, 0.15f), Palette.Hair);
            b.Frustum(0.2f, 0.18f, 0.14f, 8, Matrix4x4.CreateTranslation(0, 0.3f, 0), Color32.Hex("#B03A2E"));
            Eyes(b);
        });
        Part("axe", b =>
        {
            b.Box(new(0.06f, 0.06f, 1f), new Vector3(0, 0, 0.35f), Palette.Wood, BoxFaces.Front);
            b.Box(new(0.05f, 0.34f, 0.26f), new Vector3(0, 0.12f, 0.78f), Palette.Steel);
        });
        // 60 tiles of 2 units make a field 120 units wide from 3600 quads. The loop after it adds
        // one more field of that size per entry in GroundLooks, under names such as
        // "ground.spring".
        Add("ground", b => Ground(b, 60, 2f, Palette.Grass, Palette.GrassDark));
        // Each level's ground look: a light and a dark tile of the checker.
        foreach (var (look, light, dark) in GroundLooks)
            Add("ground." + look, b => Ground(b, 60, 2f, light, dark));
        return all;
    }

    /// <summary>
    /// Puts both eyes at a fixed place in head space, whatever the head's size. A head that uses it
    /// needs its face towards +Z and centred near y 0.2.
    /// </summary>
    private static void Eyes(MeshBuilder b)
    {
        var eye = Color32.Hex("#1E1E1E");
        b.Decal(new(0.04f, 0.05f, 0.02f), new Vector3(-0.06f, 0.2f, 0.165f), eye);
        b.Decal(new(0.04f, 0.05f, 0.02f), new Vector3(0.06f, 0.2f, 0.165f), eye);
    }

    /// <summary>A thin box from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Stick(MeshBuilder b, Vector3 a, Vector3 c, float thickness, Color32 color, BoxFaces hidden = BoxFaces.None)
    {
        // The end point is c, since b is the builder.
        var d = c - a;
        float len = d.Length();
        // Dividing by a length near zero would give a useless direction, so a stick this short
        // adds nothing.
        if (len < 1e-5f) return;
        // A look rotation needs an up vector that is not parallel to the direction. Within about 8
        // degrees of vertical Z is used instead, as for the bowstring, whose direction is (0, -1,
        // 0).
        var rot = Bannerfall.Engine.MathUtil.LookRotation(d / len, MathF.Abs(d.Y / len) > 0.99f ? Vector3.UnitZ : MathUtil.Up);
        // The box is made along Z around its own centre, then turned onto the direction and moved
        // to the midpoint. Front and Back are therefore the stick's two ends when passed as
        // hidden.
        b.Box(new(thickness, thickness, len), Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + c) * 0.5f), color, 1f, hidden);
    }

    /// <summary>A dark disc whose alpha fades to the rim: the contact shadow under units.</summary>
    private static void SoftDisc(MeshBuilder b, float radius, int segments)
    {
        // Alpha is opacity in this mesh, not the tint marker it is elsewhere; MeshQueue
        // accordingly queues the blob in the unlit pass.
        var centre = new Color32(0, 0, 0, 255);
        var rim = new Color32(0, 0, 0, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            // The later rim point comes before the earlier one so that the triangle faces up;
            // swapping them would turn the disc towards the ground.
            b.TriangleColors(Vector3.Zero, p1, p0, centre, rim, rim);
        }
    }

    /// <summary>A checkered grass field of n×n tiles centred on the origin.</summary>
    private static readonly (string Look, Color32 Light, Color32 Dark)[] GroundLooks =
    [
        ("spring", Color32.Hex("#8CCB52"), Color32.Hex("#79B845")),
        ("autumn", Color32.Hex("#B5B04A"), Color32.Hex("#A39A3E")),
        ("moor", Color32.Hex("#7E9A58"), Color32.Hex("#6E8A4C")),
        ("sand", Color32.Hex("#E2C98F"), Color32.Hex("#D4B97C")),
        ("snow", Color32.Hex("#EEF3F6"), Color32.Hex("#DCE5EC")),
        ("ash", Color32.Hex("#8F8478"), Color32.Hex("#7F746A")),
    ];

    private static void Ground(MeshBuilder b, int n, float tile, Color32 light, Color32 dark)
    {
        // The corner that centres the field: 60 tiles of 2 units start at -60 and end at 60.
        float o = -n * tile * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // Neighbouring tiles differ by one in x + z, so its lowest bit alternates the
                // colours: (0, 0) is light, (1, 0) dark, (1, 1) light.
                var c = ((x + z) & 1) == 0 ? light : dark;
                float x0 = o + x * tile, z0 = o + z * tile;
                // Corners run along Z first and then X, which makes the quad face up. Each tile is
                // its own quad, so the colours meet in a hard edge.
                b.Quad(new(x0, 0, z0), new(x0, 0, z0 + tile), new(x0 + tile, 0, z0 + tile), new(x0 + tile, 0, z0), c);
            }
    }
}
