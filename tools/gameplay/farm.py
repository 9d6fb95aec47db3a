"""The farm's ground, buildings, tracks and fields (shared by both looks), and the two seasonal looks."""
import random
from common import W, obj, part, mesh, prefab, box_collider
from props import path

TERRAIN = {"type": "Terrain", "SizeX": 800, "SizeZ": 800, "Resolution": 48, "HeightScale": 22, "FeatureSize": 110, "Seed": 7,
           "FlatAreas": [{"Center": [0, 0], "Radius": 240, "Height": 0, "Blend": 80}]}

# Tracks: (name, x0, z0, x1, z1), 6 m wide gravel.
TRACKS = [
    ("Lane", 0, -122, 0, 122),
    ("NorthTrack", -48, 95, 64, 95),
    ("WestTrack", -45, -13, -45, 98),
    ("MiddleTrack", -48, -10, 0, -10),
    ("SouthTrack", -52, -60, 0, -60),
    ("BarnTrack", 0, 60, 32, 60),
    ("MeadowTrack", 0, 15, 42, 15),
]

SOUTH_FIELD = (-100, -115, -50, -65)
SPRAY_FIELD = (-95, 20, -59, 70)
MEADOW = (42, -10, 105, 40)
PASTURE = (40, 102, 110, 130)


def _track(name, x0, z0, x1, z1):
    cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
    sx, sz = max(abs(x1 - x0), 6), max(abs(z1 - z0), 6)
    return part(name, "Box", W(cx, 0.02, cz), [sx, 0.04, sz], "#a89a7c", "Gravel", max(sx, sz) / 6, shadows=False, extra=[surface("Gravel")])


def _fence_line(name, x0, z0, x1, z1, gap=None):
    """Fence sections of 4 m from (x0, z0) to (x1, z1) along one axis; gap = (from, to) along the line left open."""
    import math
    length = math.hypot(x1 - x0, z1 - z0)
    n = int(round(length / 4))
    yaw = 0 if abs(z1 - z0) < 1e-6 else 90
    kids = []
    for i in range(n):
        t = (i + 0.5) / n
        along = t * length
        if gap and gap[0] <= along <= gap[1]:
            continue
        x, z = x0 + (x1 - x0) * t, z0 + (z1 - z0) * t
        kids.append(prefab(path("fence"), f"Fence_{i}", W(x, 0, z), [0, yaw, 0]))
    return obj(name, children=kids)


def _field_base(name, area, color, texture, tscale):
    x0, z0, x1, z1 = area
    kind = {"Soil": "Dirt", "Grass": "Grass"}[texture]
    return part(name, "Box", W((x0 + x1) / 2, 0.025, (z0 + z1) / 2), [x1 - x0, 0.05, z1 - z0], color, texture, tscale, shadows=False,
                extra=[surface(kind)])


def farm():
    """Everything both seasons share: the ground's collider, buildings, tracks, fences and field soil."""
    buildings = obj("Buildings", children=[
        prefab(path("farmhouse"), "Farmhouse", W(-25, 0, 30), [0, 90, 0]),
        prefab(path("barn"), "Barn", W(40, 0, 60), [0, -90, 0]),
        prefab(path("silo"), "Silo", W(52, 0, 74)),
        prefab(path("silo"), "Silo_2", W(57, 0, 70)),
        prefab(path("dairy"), "Dairy", W(-20, 0, -45), [0, 180, 0]),
        prefab(path("shed"), "Shed", W(25, 0, -40), [0, -90, 0]),
        part("Yard", "Box", W(-12, 0.015, 27), [16, 0.03, 22], "#b3a68a", "Gravel", 4, shadows=False, extra=[surface("Gravel")]),
        part("DairyYard", "Box", W(-20, 0.015, -56), [16, 0.03, 6], "#b3a68a", "Gravel", 3, shadows=False, extra=[surface("Gravel")]),
        part("Mailbox", "Box", W(4.5, 1.1, -118), [0.5, 0.4, 0.7], "#c23a2a", "Metal"),
        part("MailboxPost", "Box", W(4.5, 0.45, -118), [0.12, 0.9, 0.12], "#6b4a2f", "Wood"),
        part("WaterTrough", "Box", W(52, 0.4, 106), [3, 0.8, 1], "#7c8a93", "Metal", extra=[box_collider()]),
        part("Pond", "Cylinder", W(-78, -0.02, -25), [26, 0.1, 18], "#3f6f8a", emission=0.05, shadows=False),
        part("PondEdge", "Cylinder", W(-78, -0.04, -25), [29, 0.1, 21], "#8a7a5a", "Gravel", shadows=False, extra=[surface("Gravel")]),
        part("WoodPile", "Box", W(-33, 0.6, 38), [3, 1.2, 1.2], "#8a6a3e", "Wood", extra=[box_collider()]),
    ])
    tracks = obj("Tracks", children=[_track(*t) for t in TRACKS])
    fields = obj("Fields", children=[
        _field_base("SouthFieldSoil", SOUTH_FIELD, "#6e5034", "Soil", 10),
        _field_base("SprayFieldSoil", SPRAY_FIELD, "#6a5036", "Soil", 8),
        _field_base("MeadowGrass", MEADOW, "#8fae4a", "Grass", 14),
        _field_base("PastureGrass", PASTURE, "#79a043", "Grass", 14),
    ])
    x0, z0, x1, z1 = SOUTH_FIELD
    sx0, sz0, sx1, sz1 = SPRAY_FIELD
    mx0, mz0, mx1, mz1 = MEADOW
    px0, pz0, px1, pz1 = PASTURE
    fences = obj("Fences", children=[
        _fence_line("SouthField_W", x0 - 1, z0 - 1, x0 - 1, z1 + 1),
        _fence_line("SouthField_S", x0 - 1, z0 - 1, x1 + 1, z0 - 1),
        _fence_line("SouthField_E", x1 + 1, z0 - 1, x1 + 1, z1 - 6),
        _fence_line("SprayField_W", sx0 - 1, sz0 - 1, sx0 - 1, sz1 + 1),
        _fence_line("SprayField_N", sx0 - 1, sz1 + 1, sx1 + 1, sz1 + 1),
        _fence_line("SprayField_E", sx1 + 1, sz0 - 1, sx1 + 1, sz1 + 1),
        _fence_line("Meadow_E", mx1 + 1, mz0 - 1, mx1 + 1, mz1 + 1),
        _fence_line("Meadow_S", mx0, mz0 - 1, mx1 + 1, mz0 - 1),
        _fence_line("Meadow_N", mx0, mz1 + 1, mx1 + 1, mz1 + 1),
        _fence_line("Pasture_S", px0, pz0 - 1, px1, pz0 - 1, gap=(6, 22)),
        _fence_line("Pasture_E", px1, pz0 - 1, px1, pz1),
        _fence_line("Pasture_N", px0, pz1, px1, pz1),
        _fence_line("Pasture_W", px0, pz0 - 1, px0, pz1),
    ])
    cows = obj("Herd", children=[
        prefab(path("cow"), f"Cow_{i}", W(x, 0, z), [0, yaw, 0])
        for i, (x, z, yaw) in enumerate([(80, 118, 40), (92, 112, 200), (70, 124, 120), (100, 122, 300), (86, 126, 80)])])
    ground = obj("Ground", W(0, 0, 0), components=[dict(TERRAIN), {"type": "TerrainCollider"}])
    return obj("Farm", children=[ground, buildings, tracks, fields, fences, cows])


def _tree_spots():
    """Where trees stand: an avenue along the lane (clear of the junctions, so a tractor towing the truck can swing
    round), an orchard by the house, and woods round the farm."""
    rng = random.Random(11)
    junctions = [-60, -10, 15, 60, 95]
    avenue = [(side * 8, z) for side in (-1, 1) for z in range(-112, 118, 14) if all(abs(z - j) > 16 for j in junctions)]
    orchard = [(-33 + (i % 4) * 6 + rng.uniform(-0.8, 0.8), 48 + (i // 4) * 6 + rng.uniform(-0.8, 0.8)) for i in range(12)]
    keep_out = [(-110, -125, -40, -55), (-105, 10, -50, 80), (32, -20, 115, 50), (30, 92, 120, 140), (-95, -45, -60, -5)]
    woods = []
    while len(woods) < 110:
        import math
        a = rng.uniform(0, 2 * math.pi)
        r = rng.uniform(135, 230)
        x, z = r * math.cos(a), r * math.sin(a)
        if any(k[0] <= x <= k[2] and k[1] <= z <= k[3] for k in keep_out):
            continue
        woods.append((x, z, rng.random()))
    return avenue, orchard, woods


def _lighting(rotation, **values):
    return obj("Sun", rotation=rotation, components=[dict({"type": "SceneLighting"}, **values)])


def surface(kind):
    """What tyres on this ground patch roll on (its rolling sound)."""
    return {"type": "GroundSurface", "Kind": kind}


def ambience(clip):
    """The season's air: looped on the ambience bus from the moment its environment is switched on."""
    return obj("Ambience", components=[{"type": "AudioSource", "Clip": clip, "Bus": "Ambience", "Loop": True, "PlayOnStart": True, "Volume": 0.7}])


def _look(name, color, texture_scale=120):
    return obj(name, W(0, 0, 0), components=[dict(TERRAIN), mesh("Terrain", color, "Grass", texture_scale, shadows=False)])


def _staged(root_name, lighting, ground, groups, extra=None):
    """An environment root: its lighting and ground at once, its scenery groups switched on in stages."""
    children = [lighting, ground] + groups + (extra or [])
    return obj(root_name, active=False, components=[{
        "type": "LoadExtraObjects", "delayBetweenActivations": 0.1,
        "objectsToLoad": [{"ref": f"{root_name}/{g['name']}"} for g in groups]}], children=children)


def environment_spring():
    avenue, orchard, woods = _tree_spots()
    groups = [
        obj("Avenue", active=False, children=[prefab(path("tree"), f"Tree_{i}", W(x, 0, z), [0, i * 37 % 360, 0]) for i, (x, z) in enumerate(avenue)]),
        obj("Orchard", active=False, children=[prefab(path("tree"), f"Tree_{i}", W(x, 0, z), [0, i * 53 % 360, 0], scale=[0.8, 0.8, 0.8]) for i, (x, z) in enumerate(orchard)]),
        obj("Woods", active=False, children=[
            prefab(path("pine" if k < 0.45 else "tree"), f"Tree_{i}", W(x, 0, z), [0, i * 29 % 360, 0], scale=[1 + k * 0.6] * 3)
            for i, (x, z, k) in enumerate(woods)]),
        obj("Flowers", active=False, children=[
            part(f"Bed_{i}", "Box", W(x, 0.05, z), [2.2, 0.1, 1.2], c) for i, (x, z, c) in enumerate(
                [(-30.5, 24, "#e05a8a"), (-30.5, 36, "#f2c21b"), (-19, 24, "#e05a8a"), (-19, 36, "#9a6ad8")])]),
    ]
    light = _lighting([48, -35, 0], SunColor="#fff4dc", SunIntensity=1.1, Ambient="#6c7688", SkyTop="#4f86cf",
                      SkyHorizon="#cfe3f2", FogColor="#cfe0ee", FogStart=180, FogEnd=700)
    return _staged("ENVIROMENT1", light, _look("GroundLook", "#6f9c3d"), groups, [ambience("ambience-spring")])


def environment_autumn():
    avenue, orchard, woods = _tree_spots()
    rng = random.Random(5)
    groups = [
        obj("Avenue", active=False, children=[prefab(path("bare_tree"), f"Tree_{i}", W(x, 0, z), [0, i * 37 % 360, 0]) for i, (x, z) in enumerate(avenue)]),
        obj("Orchard", active=False, children=[prefab(path("bare_tree"), f"Tree_{i}", W(x, 0, z), [0, i * 53 % 360, 0], scale=[0.8, 0.8, 0.8]) for i, (x, z) in enumerate(orchard)]),
        obj("Woods", active=False, children=[
            prefab(path("pine"), f"Tree_{i}", W(x, 0, z), [0, i * 29 % 360, 0], scale=[1 + k * 0.6] * 3,
                   overrides={"Cone_1": {"MeshRenderer": {"Color": "#2b4a30"}}, "Cone_2": {"MeshRenderer": {"Color": "#2b4a30"}}, "Cone_3": {"MeshRenderer": {"Color": "#2b4a30"}}})
            if k < 0.45 else prefab(path("bare_tree"), f"Tree_{i}", W(x, 0, z), [0, i * 29 % 360, 0], scale=[1 + k * 0.6] * 3)
            for i, (x, z, k) in enumerate(woods)]),
        obj("Puddles", active=False, children=[
            part(f"Puddle_{i}", "Cylinder", W(x, 0.045, z), [rng.uniform(1.5, 3.5), 0.02, rng.uniform(1.2, 2.6)], "#4e5a66", emission=0.08, shadows=False)
            for i, (x, z) in enumerate([(0.8, -88), (-1.2, -35), (1.5, 5), (-0.5, 42), (1, 78), (-20, 95), (20, 95), (-45, 20), (-45, 62),
                                        (-25, -10), (-30, -60), (12, 60), (20, 15), (-12, 22), (-20, -56), (1, 110)])]),
        obj("Leaves", active=False, children=[
            part(f"Leaves_{i}", "Box", W(x, 0.04, z), [rng.uniform(2, 5), 0.02, rng.uniform(2, 5)], rng.choice(["#b0602a", "#c98a2e", "#8a4a22"]), rotation=[0, rng.uniform(0, 90), 0], shadows=False)
            for i, (x, z) in enumerate([(8, y) for y in range(-110, 115, 20)] + [(-8, y + 10) for y in range(-110, 105, 20)])]),
    ]
    light = _lighting([22, -60, 0], SunColor="#e8c9a0", SunIntensity=0.65, Ambient="#6a6a70", SkyTop="#7d8791",
                      SkyHorizon="#b9b4aa", FogColor="#a9a9a4", FogStart=35, FogEnd=260)
    return _staged("ENVIROMENT2", light, _look("GroundLook", "#857e48"), groups, [ambience("ambience-autumn")])
