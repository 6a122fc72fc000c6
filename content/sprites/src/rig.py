"""The humanoid puppet behind every player and humanoid NPC sheet.

A pose says where the feet stand, how the upper body bobs and leans, and where the two hands are, the hands as
directions in the character's own space (forward, weapon side, up) so that one swing reads right from the
front, the back and the side. `draw()` projects the pose for a view, paints the outfit in depth order and
returns the weapon hand's pixel and the blade angle for the sheet manifest.

Frame: 64 x 64 px, feet on y = 51 (pivot 0.5, 0.8), 32 px per world unit. Views: "down" faces the camera,
"up" faces away, "side" faces +x (the game mirrors it for -x). Right-handed: the weapon hand is screen-left
seen from the front, screen-right from the back, and the near hand from the side.
"""

import math

from sheetlib import Figure, mix, shade

FW = FH = 64
GROUND = 51.0
CX = 32.0
HIP_Y = 41.0
K = 0.55                      # how much the ground plane is squashed on screen
SKIN = (232, 186, 146)
EYE = (36, 26, 30)
FACING = {"down": 90.0, "side": 0.0, "up": -90.0}


def proj(view, f, s, u):
    """Screen vector of a direction in character space (forward, weapon side, up)."""
    if view == "side":
        return f, K * s - u
    if view == "down":
        return -s, K * f - u
    return s, -K * f - u


def depth(view, f, s, u):
    """How far the direction points towards the camera (positive: in front of the body)."""
    if view == "side":
        return s
    if view == "down":
        return f
    return -f


def dir3(yaw, pitch):
    y, p = math.radians(yaw), math.radians(pitch)
    return math.cos(p) * math.cos(y), math.cos(p) * math.sin(y), math.sin(p)


def lerp(a, b, t):
    return a + (b - a) * t


class Pose:
    """Everything one frame needs. Angles in degrees, lengths in pixels."""

    def __init__(self, **kw):
        self.bob = 0.0            # upper body moves down by this
        self.lean = 0.0           # forward lean (side view rotation; a crouch from the front)
        self.feet = ((0.0, 0.0), (0.0, 0.0))   # (forward step, lift) of the weapon-side and the off-side foot
        self.spread = 0.0         # feet further apart sideways
        self.main = ("dir", 40.0, -65.0, 9.5)  # ("dir", yaw, pitch, reach) from the weapon shoulder
        self.blade = None         # (yaw, pitch) of the held tool; None: continues the arm
        self.twist = 0.0          # extra screen rotation of the blade
        self.off = ("dir", -40.0, -70.0, 9.0)  # ("dir", ...), ("grip", px along the blade), ("pull", px back)
        self.face = "normal"      # normal, hurt, dead, shout, blink
        self.turn = None          # draw as another view (spins and rolls)
        self.mirror = False       # mirror the frame (spins: the side view facing -x)
        self.spin = 0.0           # whole-figure rotation about the centre (rolls, falls)
        self.squash = 1.0         # vertical scale about the feet
        self.lift = 0.0           # whole figure raised (jumps)
        self.tuck = 0.0           # 0..1: knees to the chest, arms in (rolls)
        self.flutter = 0.0        # cloth swing -1..1
        self.shift = (0.0, 0.0)   # whole figure offset
        self.arms_up = False
        for k, v in kw.items():
            if not hasattr(self, k):
                raise KeyError(k)
            setattr(self, k, v)

    def copy(self, **kw):
        p = Pose()
        p.__dict__.update(self.__dict__)
        for k, v in kw.items():
            if not hasattr(p, k):
                raise KeyError(k)
            setattr(p, k, v)
        return p


# ---- joints ----------------------------------------------------------------------------------------------

def joints(view):
    """Unbent joint positions for a view (screen pixels)."""
    if view == "side":
        return {
            "hip_w": (CX + 0.5, HIP_Y), "hip_o": (CX - 1.0, HIP_Y - 0.5),
            "foot_w": (CX + 0.5, GROUND), "foot_o": (CX - 1.0, GROUND - 1.0),
            "sh_w": (CX + 0.5, 29.5), "sh_o": (CX - 1.5, 28.5),
            "head": (CX + 0.8, 19.0),
        }
    sw = -1 if view == "down" else 1          # weapon side on screen
    return {
        "hip_w": (CX + 3.5 * sw, HIP_Y), "hip_o": (CX - 3.5 * sw, HIP_Y),
        "foot_w": (CX + 3.8 * sw, GROUND), "foot_o": (CX - 3.8 * sw, GROUND),
        "sh_w": (CX + 7.2 * sw, 29.5), "sh_o": (CX - 7.2 * sw, 29.5),
        "head": (CX, 19.0),
    }


def foot_pos(view, base, step, lift, side_sign, spread):
    x, y = base
    if view == "side":
        return x + step, y - lift
    fx, fy = proj(view, step, 0, 0)
    sx, _ = proj(view, 0, spread * side_sign, 0)
    return x + fx + sx, y + fy - lift


class Solved:
    """A pose projected for one view: screen positions and depth order of the parts."""

    def __init__(self, view, pose):
        self.view = view
        self.pose = pose
        j = joints(view)
        self.j = j
        up = self.upper
        # Feet stay on the ground; hips ride with the upper body.
        (sw, lw), (so, lo) = pose.feet
        self.foot_w = foot_pos(view, j["foot_w"], sw, lw, 1, pose.spread)
        self.foot_o = foot_pos(view, j["foot_o"], so, lo, -1, pose.spread)
        self.hip_w = up(*j["hip_w"], hips=True)
        self.hip_o = up(*j["hip_o"], hips=True)
        self.sh_w = up(*j["sh_w"])
        self.sh_o = up(*j["sh_o"])
        self.head = up(*j["head"])
        # Weapon hand.
        kind = pose.main[0]
        if kind == "dir":
            _, yaw, pitch, reach = pose.main
            d = dir3(yaw, pitch)
            vx, vy = proj(view, *d)
            self.depth_w = depth(view, *d)
            self.up_w = d[2]
            self.hand_w = (self.sh_w[0] + vx * reach, self.sh_w[1] + vy * reach)
        else:  # ("at", dx, dy): screen offset from the shoulder
            _, dx, dy = pose.main
            self.depth_w = 0.5
            self.up_w = 0.0
            self.hand_w = (self.sh_w[0] + dx, self.sh_w[1] + dy)
        by, bp = pose.blade if pose.blade is not None else (pose.main[1], pose.main[2]) if kind == "dir" else (0, 0)
        bx, bv = proj(view, *dir3(by, bp))
        if math.hypot(bx, bv) < 0.2:
            # Pointing straight at or away from the camera: tip it a little so the tool still shows.
            bx, bv = proj(view, *dir3(by + 25, bp - 20))
        self.angle = math.degrees(math.atan2(bv, bx)) + pose.twist
        if view == "side":
            self.angle += pose.lean * 0.6
        # Off hand.
        kind = pose.off[0]
        self.up_o = self.up_w if kind in ("grip", "pull") else 0.0
        ux, uy = math.cos(math.radians(self.angle)), math.sin(math.radians(self.angle))
        if kind == "grip":
            a = pose.off[1]
            self.hand_o = (self.hand_w[0] + ux * a, self.hand_w[1] + uy * a)
            self.depth_o = self.depth_w - 0.01
        elif kind == "pull":
            a = pose.off[1]
            self.hand_o = (self.hand_w[0] - ux * a, self.hand_w[1] - uy * a)
            self.depth_o = self.depth_w - 0.01
        elif kind == "at":
            _, dx, dy = pose.off
            self.hand_o = (self.sh_o[0] + dx, self.sh_o[1] + dy)
            self.depth_o = 0.4
        else:
            _, yaw, pitch, reach = pose.off
            # The off hand's yaw is measured towards the off side.
            d = dir3(-yaw, pitch)
            vx, vy = proj(view, *d)
            self.depth_o = depth(view, *d)
            self.up_o = d[2]
            self.hand_o = (self.sh_o[0] + vx * reach, self.sh_o[1] + vy * reach)

    def upper(self, x, y, hips=False):
        p = self.pose
        bob = p.bob if not hips else p.bob * 0.8
        if self.view != "side":
            bob += max(0.0, p.lean) * 0.06
        y += bob
        if self.view == "side" and p.lean and not hips:
            a = math.radians(p.lean)
            dx, dy = x - CX, y - HIP_Y - p.bob * 0.8
            x = CX + dx * math.cos(a) - dy * math.sin(a)
            y = HIP_Y + p.bob * 0.8 + dx * math.sin(a) + dy * math.cos(a)
        return x, y


# ---- drawing ---------------------------------------------------------------------------------------------

def draw(outfit, pose, view, overlay=True, shadow=True):
    """Paints one frame; returns (body RGBA, overlay RGBA or None, (hand x, hand y, angle))."""
    real_view = pose.turn or view
    fig = Figure(FW, FH, 4, overlay=overlay)
    fig.ol_width = 0.9
    if shadow:
        w = 9.5 if pose.spin == 0 else 12
        fig.b.ellipse(CX, GROUND + 0.5, w, 3.0, (0, 0, 0), 0.28)
    fig.push()
    sx, sy = pose.shift
    fig.translate(sx, sy - pose.lift)
    if pose.mirror:
        fig.scale(-1, 1, CX, 0)
    if pose.spin:
        fig.rotate(pose.spin, CX, 38.0)
    if pose.squash != 1.0:
        fig.scale(1.0 + (1.0 - pose.squash) * 0.6, pose.squash, CX, GROUND)
    s = Solved(real_view, pose)
    layers = outfit.layers(s)
    layers.sort(key=lambda item: item[0])
    for _, fn in layers:
        fn(fig, s)
    hx, hy = fig.apply(*s.hand_w)
    angle = s.angle
    if pose.spin:
        angle += pose.spin
    if pose.mirror:
        angle = 180 - angle
    fig.pop()
    body, team = fig.finish()
    return body, team, (hx, hy, angle)


class Outfit:
    """Colours and pieces of one character; `layers` lists (depth, painter) for a solved pose."""

    def __init__(self, **kw):
        self.skin = SKIN
        self.hair = (96, 62, 40)
        self.eye = EYE
        self.legs = (74, 66, 62)
        self.boots = (70, 46, 34)
        self.torso = (120, 124, 140)
        self.torso_style = "tunic"     # tunic, mail, leather, robe, bones, plaid, vest
        self.sleeves = None            # None: same as the torso
        self.bare_arms = False
        self.gloves = None
        self.belt = (78, 52, 34)
        self.buckle = (236, 188, 58)
        self.head = "hair"
        self.team = ()                 # pieces that take the team colour
        self.extras = ()
        self.accent = (176, 52, 52)    # a class colour used by some pieces
        self.metal = (150, 156, 166)
        self.metal_dark = (92, 98, 110)
        self.metal_light = (214, 220, 228)
        self.robe_hem = None
        self.cloth = (200, 200, 205)   # neutral colour of the team pieces in the body sheet
        self.scale_body = 1.0
        for k, v in kw.items():
            if not hasattr(self, k):
                raise KeyError(k)
            setattr(self, k, v)

    # -- helpers ---------------------------------------------------------------------------------------

    def tcol(self, piece, colour):
        """Colour and overlay grey for a piece that may take the team colour."""
        if piece in self.team:
            return self.cloth, 1.0
        return colour, None

    def layers(self, s):
        v = s.view
        p = s.pose
        L = []
        robe = self.torso_style == "robe"
        # legs
        if v == "side":
            L.append((-3.0, lambda f, s: self.leg(f, s, s.hip_o, s.foot_o, far=True)))
            L.append((0.2, lambda f, s: self.leg(f, s, s.hip_w, s.foot_w)))
        else:
            L.append((0.0, lambda f, s: self.leg(f, s, s.hip_w, s.foot_w)))
            L.append((0.0, lambda f, s: self.leg(f, s, s.hip_o, s.foot_o)))
        # back pieces
        if "cape" in self.team or "cape" in self.extras:
            L.append((4.5 if v == "up" else -5.0, self.cape))
        if "mantle" in self.team or "mantle" in self.extras:
            L.append((4.6 if v == "up" else 1.7, self.mantle))
        if "quiver" in self.extras:
            L.append((4.7 if v == "up" else -4.5, self.quiver))
        if "pack" in self.extras:
            L.append((4.8 if v == "up" else -4.6, self.pack))
        if "scarf" in self.team:
            L.append((3.5 if v != "up" else 4.9, self.scarf))
        L.append((1.0, self.body))
        L.append((3.0, self.headpiece))
        # arms: behind the body, at its sides or in front of it
        for which in ("o", "w"):
            d = s.depth_w if which == "w" else s.depth_o
            if v == "side":
                z = 6.0 if which == "w" and d > -0.35 else (-2.0 if which == "o" and d < 0.6 else 6.0 if d >= 0.6 else -2.0)
                if which == "w" and d < -0.35:
                    z = -2.0
            elif v == "down":
                z = 6.0 if d > 0.15 else (-2.0 if d < -0.5 else 2.0)
            else:
                z = -2.0 if d < -0.15 else (6.0 if d > 0.5 else 2.0)
            if v != "side" and (s.up_w if which == "w" else s.up_o) > 0.75:
                z = 6.0      # raised overhead: the hands show over the head
            if p.tuck > 0.5:
                z = 2.0
            L.append((z + (0.01 if which == "w" else 0.0), (lambda w: lambda f, s: self.arm(f, s, w))(which)))
        return L

    # -- parts -----------------------------------------------------------------------------------------

    def leg(self, f, s, hip, foot, far=False):
        col = self.legs
        boots = self.boots
        if far:
            col, boots = shade(col, -0.25), shade(boots, -0.25)
        t = s.pose.tuck
        if t:
            foot = (lerp(foot[0], hip[0] + (3 if s.view == "side" else 0), t), lerp(foot[1], hip[1] + 3, t))
        if self.torso_style == "robe":
            # Only the shoes show under the hem.
            f.round_rect(foot[0] - 2.6, foot[1] - 3.0, 5.2, 3.6, 1.4, boots, ol=True)
            return
        if self.torso_style == "bones":
            bone = self.torso
            f.line(hip[0], hip[1], foot[0], foot[1] - 1.5, 2.0, shade(bone, -0.2) if far else bone, ol=True)
            f.ellipse(foot[0] + (1.0 if s.view == "side" else 0), foot[1] - 1.0, 2.4, 1.4, shade(bone, -0.2) if far else bone, ol=True)
            return
        f.line(hip[0], hip[1], foot[0], foot[1] - 2.0, 4.4, col, ol=True)
        fx = 1.2 if s.view == "side" else 0.0
        f.round_rect(foot[0] - 2.6 + fx * 0.5, foot[1] - 3.6, 5.2 + fx, 4.0, 1.5, boots, ol=True)

    def arm(self, f, s, which):
        sh = s.sh_w if which == "w" else s.sh_o
        hand = s.hand_w if which == "w" else s.hand_o
        t = s.pose.tuck
        if t:
            hand = (lerp(hand[0], CX + (3 if s.view == "side" else (sh[0] - CX) * 0.4), t), lerp(hand[1], 36 + s.pose.bob, t))
        sleeve = self.skin if self.bare_arms else (self.sleeves or self.torso)
        if self.torso_style == "bones":
            f.line(sh[0], sh[1], hand[0], hand[1], 1.8, self.torso, ol=True)
            f.circle(hand[0], hand[1], 1.8, self.torso, ol=True)
            return
        far = s.view == "side" and which == "o"
        if far:
            sleeve = shade(sleeve, -0.2)
        # Upper sleeve, then the forearm, with a slight bend towards the body.
        mx, my = (sh[0] + hand[0]) / 2, (sh[1] + hand[1]) / 2
        dx, dy = hand[0] - sh[0], hand[1] - sh[1]
        L = math.hypot(dx, dy) or 1
        bend = max(0.0, 10.5 - L) * 0.35
        side = -1 if (s.view == "down" and which == "w") or (s.view == "up" and which == "o") else 1
        ex, ey = mx + (-dy / L) * bend * side, my + (dx / L) * bend * side
        f.polyline([sh, (ex, ey), hand], 3.8, sleeve, ol=True)
        if self.bare_arms and "bracers" in self.extras:
            f.line(ex + (hand[0] - ex) * 0.4, ey + (hand[1] - ey) * 0.4, hand[0], hand[1], 4.0, self.belt)
        glove = self.gloves or self.skin
        if far:
            glove = shade(glove, -0.15)
        f.circle(hand[0], hand[1], 2.3, glove, ol=True)

    def body(self, f, s):
        v = s.view
        p = s.pose
        top = s.upper(CX, 27.0)
        hip = s.upper(CX, 42.0, hips=True)
        w = 15.0 if v != "side" else 11.0
        c = self.torso
        f.push()
        # Work in an upright local frame around the hip.
        if v == "side" and p.lean:
            f.rotate(p.lean, *s.upper(CX, HIP_Y))
        by = p.bob
        x0 = CX - w / 2 + (0.3 if v == "side" else 0)
        if self.torso_style == "robe":
            hem = GROUND - 2.0
            flare = 3.0 + abs(p.flutter) * 0.5
            sk = [(x0 + 1, 35 + by), (x0 + w - 1, 35 + by), (x0 + w + flare, hem), (x0 - flare, hem)]
            if v == "side":
                sk = [(x0 + 1, 35 + by), (x0 + w - 1, 35 + by), (x0 + w + flare - 1 + p.flutter, hem), (x0 - flare - 1 + p.flutter * 2, hem)]
            f.poly(sk, shade(c, -0.1), ol=True)
            hemc, team = self.tcol("trim", self.robe_hem or shade(c, -0.35))
            f.poly([(sk[3][0], hem - 2.2), (sk[2][0], hem - 2.2), (sk[2][0], hem), (sk[3][0], hem)], hemc, team=team)
            if v == "down":
                f.line(CX, 36 + by, CX, hem - 2.5, 1.0, shade(c, -0.3))
        f.round_rect(x0, 27 + by, w, 15, 4.2, c, ol=True)
        style = self.torso_style
        if style == "mail":
            for yy in range(30, 41, 2):
                for xx in range(int(x0) + 2, int(x0 + w) - 1, 2):
                    f.b.rect(xx + (yy % 4) * 0.5, yy + by, 1, 0.8, shade(c, -0.22))
        elif style == "leather":
            f.line(x0 + 2, 33 + by, x0 + w - 2, 33 + by, 0.8, shade(c, -0.3))
        elif style == "plaid":
            for xx in (x0 + 3.5, x0 + 7.5, x0 + 11.5) if v != "side" else (x0 + 3, x0 + 7):
                f.b.rect(xx, 27.5 + by, 1.0, 14, shade(c, -0.35))
            for yy in (31, 36):
                f.b.rect(x0 + 0.5, yy + by, w - 1, 1.0, shade(c, -0.35))
        elif style == "vest":
            if v == "down":
                f.poly([(CX - 2.5, 27.5 + by), (CX + 2.5, 27.5 + by), (CX + 1.5, 40 + by), (CX - 1.5, 40 + by)], self.accent)
        elif style == "bones":
            pass
        # chest shading
        f.b.rect(x0 + 1.5, 28 + by, 2.2, 11, shade(c, 0.18), 0.55)
        if "pauldrons" in self.extras:
            for shp in ((s.sh_w, s.sh_o) if v != "side" else (s.sh_w,)):
                f.ellipse(shp[0], shp[1] + 0.2, 4.0, 3.0, self.metal, ol=True)
                f.ellipse(shp[0] - 0.8, shp[1] - 0.8, 1.8, 1.0, self.metal_light)
        if "fur" in self.extras:
            fur = (196, 178, 150)
            if v == "side":
                f.ellipse(CX, 28.5 + by, 6.5, 3.5, fur, ol=True)
            else:
                f.ellipse(CX, 28.2 + by, 8.8, 3.6, fur, ol=True)
                for xx in (-6, -2, 2, 6):
                    f.circle(CX + xx, 30.6 + by, 1.4, fur)
        # team front pieces
        if v != "up":
            if "tabard" in self.team:
                col, team = self.tcol("tabard", self.accent)
                tw = 7.0 if v == "down" else 5.0
                tx = CX - tw / 2 + (1.5 if v == "side" else 0)
                f.poly([(tx, 28 + by), (tx + tw, 28 + by), (tx + tw, 46 + by * 0.8), (tx + tw / 2, 47.5 + by * 0.8), (tx, 46 + by * 0.8)], col, team=team, ol=True)
                if v == "down":
                    f.star(CX, 33.5 + by, 2.2, 0.9, 4, (236, 188, 58))
            if "sash" in self.team:
                col, team = self.tcol("sash", self.accent)
                if v == "down":
                    f.poly([(x0 + 1, 28 + by), (x0 + 4.5, 28 + by), (x0 + w - 1, 39 + by), (x0 + w - 4.5, 40.5 + by)], col, team=team)
                else:
                    f.poly([(x0 + 1, 28.5 + by), (x0 + 4, 28 + by), (x0 + w - 1, 38 + by), (x0 + w - 3.5, 40 + by)], col, team=team)
        else:
            if "sash" in self.team:
                col, team = self.tcol("sash", self.accent)
                f.poly([(x0 + w - 1, 28 + by), (x0 + w - 4.5, 28 + by), (x0 + 1, 39 + by), (x0 + 4.5, 40.5 + by)], col, team=team)
            if "tabard" in self.team:
                col, team = self.tcol("tabard", self.accent)
                f.poly([(CX - 3.5, 29 + by), (CX + 3.5, 29 + by), (CX + 3.5, 45 + by), (CX - 3.5, 45 + by)], col, team=team, ol=True)
        if "kilt" in self.team:
            col, team = self.tcol("kilt", self.accent)
            kw = w + 1 if v != "side" else w
            kx = CX - kw / 2 + (0.3 if v == "side" else 0)
            pts = [(kx, 39 + by), (kx + kw, 39 + by), (kx + kw + 1, 46 + by * 0.8), (kx - 1, 46 + by * 0.8)]
            f.poly(pts, col, team=team, ol=True)
            for xx in (0.3, 0.55, 0.8) if v != "side" else (0.4, 0.75):
                f.b.line(kx + kw * xx, 40 + by, kx + kw * xx + 0.3, 45.5 + by, 0.7, shade(col, -0.3))
        # belt
        if self.belt is not None and self.torso_style not in ("bones",):
            f.rect(x0 + 0.5, 38.2 + by, w - 1, 2.2, self.belt)
            if v == "down":
                f.rect(CX - 1.3, 38 + by, 2.6, 2.6, self.buckle)
            elif v == "side":
                f.rect(x0 + w - 3, 38 + by, 2.2, 2.6, self.buckle)
        if style == "bones":
            self.ribs(f, s, x0, w, by)
        f.pop()

    def ribs(self, f, s, x0, w, by):
        pass

    def cape(self, f, s):
        v = s.view
        p = s.pose
        col, team = self.tcol("cape", self.accent)
        by = p.bob
        fl = p.flutter
        if v == "up":
            a, b = s.sh_w, s.sh_o
            l, r = (a, b) if a[0] < b[0] else (b, a)
            pts = [(l[0] - 0.5, l[1] - 1), (r[0] + 0.5, r[1] - 1), (r[0] + 2.5 + fl, 47 + by * 0.5), (CX + fl, 48.5 + by * 0.5), (l[0] - 2.5 + fl, 47 + by * 0.5)]
            f.poly(pts, col, team=team, ol=True)
            f.line(CX - 3 + fl * 0.5, 32 + by, CX - 3.5 + fl, 46 + by * 0.5, 0.8, shade(col, -0.25), team=None if team is None else 0.78)
            f.line(CX + 3 + fl * 0.5, 32 + by, CX + 3.5 + fl, 46 + by * 0.5, 0.8, shade(col, -0.25), team=None if team is None else 0.78)
        elif v == "down":
            pts = [(CX - 9, 29 + by), (CX + 9, 29 + by), (CX + 10.5 + fl, 46 + by * 0.5), (CX - 10.5 + fl, 46 + by * 0.5)]
            f.poly(pts, shade(col, -0.25), team=None if team is None else 0.72, ol=True)
        else:
            sx, sy = s.sh_o
            pts = [(sx + 2, sy - 1.5), (sx - 1, sy - 1), (sx - 6.5 - fl * 2.5, 46 + by * 0.5), (sx - 2.5 - fl, 47 + by * 0.5), (sx + 3, 40 + by)]
            f.poly(pts, shade(col, -0.1), team=None if team is None else 0.86, ol=True)

    def mantle(self, f, s):
        v = s.view
        p = s.pose
        col, team = self.tcol("mantle", self.accent)
        by = p.bob
        if v == "side":
            f.push()
            if p.lean:
                f.rotate(p.lean, *s.upper(CX, HIP_Y))
            f.poly([(CX - 6.5 - p.flutter, 27 + by), (CX + 5.5, 26.5 + by), (CX + 6.5, 31.5 + by), (CX - 2, 34 + by), (CX - 7.5 - p.flutter * 1.5, 35 + by)], col, team=team, ol=True)
            f.pop()
            return
        f.poly([(CX - 9.5, 30 + by), (CX - 6, 26.5 + by), (CX + 6, 26.5 + by), (CX + 9.5, 30 + by), (CX + 8.5, 34.5 + by),
                (CX, 36.5 + by if v == "down" else 37.5 + by), (CX - 8.5, 34.5 + by)], col, team=team, ol=True)
        if v == "down":
            f.circle(CX, 29 + by, 1.5, (236, 188, 58))

    def quiver(self, f, s):
        v = s.view
        by = s.pose.bob
        leather = (120, 76, 44)
        if v == "up":
            f.push()
            f.rotate(-18, CX + 3, 33 + by)
            f.round_rect(CX + 1, 26 + by, 5, 14, 1.5, leather, ol=True)
            for i, c in enumerate(((236, 236, 230), (214, 60, 60), (236, 236, 230))):
                f.line(CX + 2 + i * 1.5, 26 + by, CX + 2 + i * 1.5, 22.5 + by, 1.3, c)
            f.pop()
        elif v == "side":
            f.push()
            f.rotate(-25, CX - 5, 33 + by)
            f.round_rect(CX - 7.5, 25 + by, 5, 14, 1.5, leather, ol=True)
            f.line(CX - 6.5, 25 + by, CX - 6.5, 21.5 + by, 1.3, (236, 236, 230))
            f.line(CX - 4.5, 25 + by, CX - 4.5, 22 + by, 1.3, (214, 60, 60))
            f.pop()
        else:
            f.line(CX + 5.5, 24.5 + by, CX + 7, 20.5 + by, 1.3, (236, 236, 230), ol=True)
            f.line(CX + 7, 25 + by, CX + 9, 21.5 + by, 1.3, (214, 60, 60), ol=True)

    def pack(self, f, s):
        v = s.view
        by = s.pose.bob
        c = (142, 98, 60)
        if v == "up":
            f.round_rect(CX - 8.5, 24 + by, 17, 18, 3, c, ol=True)
            f.rect(CX - 8.5, 30 + by, 17, 1.6, shade(c, -0.35))
            f.round_rect(CX - 6, 34 + by, 12, 6, 1.5, shade(c, 0.12), ol=True)
            f.ellipse(CX, 23.5 + by, 9, 2.5, (120, 150, 80), ol=True)
        elif v == "side":
            f.round_rect(CX - 14, 24 + by, 10, 18, 3, c, ol=True)
            f.rect(CX - 14, 30 + by, 10, 1.6, shade(c, -0.35))
            f.ellipse(CX - 9, 23 + by, 5.5, 2.3, (120, 150, 80), ol=True)
            f.line(CX - 11, 20 + by, CX - 12, 17 + by, 1.2, (210, 190, 150), ol=True)
        else:
            f.round_rect(CX - 10, 23 + by, 20, 6, 2, c, ol=True)
            f.ellipse(CX, 22.5 + by, 9.5, 2.4, (120, 150, 80), ol=True)

    def scarf(self, f, s):
        v = s.view
        p = s.pose
        col, team = self.tcol("scarf", self.accent)
        hx, hy = s.head
        by = p.bob
        fl = p.flutter
        if v == "side":
            f.push()
            if p.lean:
                f.rotate(p.lean, *s.upper(CX, HIP_Y))
            f.ellipse(CX + 0.5, 26.5 + by, 5.5, 2.6, col, team=team, ol=True)
            f.poly([(CX - 4, 26 + by), (CX - 12 - fl * 3, 28 + by - fl * 2), (CX - 13 - fl * 3, 31 + by - fl), (CX - 3, 29 + by)], col, team=team, ol=True)
            f.pop()
        elif v == "down":
            f.ellipse(CX, 26.8 + by, 7.5, 2.8, col, team=team, ol=True)
            f.poly([(CX + 2, 27 + by), (CX + 5, 27 + by), (CX + 5.5 + fl, 34 + by), (CX + 2.5 + fl, 34 + by)], shade(col, -0.08), team=None if team is None else 0.9, ol=True)
        else:
            f.ellipse(CX, 26.8 + by, 7.5, 2.8, col, team=team, ol=True)
            f.poly([(CX - 2, 27 + by), (CX + 2, 27 + by), (CX + 5 + fl * 3, 36 + by), (CX + 1 + fl * 3, 37 + by)], col, team=team, ol=True)

    # -- head ------------------------------------------------------------------------------------------

    def headpiece(self, f, s):
        v = s.view
        hx, hy = s.head
        p = s.pose
        f.push()
        if v == "side" and p.lean:
            f.rotate(p.lean * 0.5, hx, hy + 6)
        self.draw_head(f, s, hx, hy)
        f.pop()

    def draw_head(self, f, s, hx, hy):
        v = s.view
        r = 8.4
        f.circle(hx, hy, r, self.skin, ol=True)
        self.face(f, s, hx, hy)
        HEADGEAR[self.head](self, f, s, hx, hy)

    def face(self, f, s, hx, hy, ey=1.2, colour=None):
        v = s.view
        e = colour or self.eye
        mode = s.pose.face
        if v == "up":
            return
        if v == "down":
            pts = ((hx - 3.3, hy + ey), (hx + 3.3, hy + ey))
        else:
            pts = ((hx + 4.3, hy + ey),)
        for x, y in pts:
            if mode == "hurt":
                f.b.line(x - 1.1, y - 0.8, x + 1.1, y, 0.8, e)
                f.b.line(x - 1.1, y + 0.8, x + 1.1, y, 0.8, e)
            elif mode == "dead":
                f.b.line(x - 1.2, y - 1.2, x + 1.2, y + 1.2, 0.8, e)
                f.b.line(x - 1.2, y + 1.2, x + 1.2, y - 1.2, 0.8, e)
            elif mode == "blink":
                f.b.rect(x - 1.1, y, 2.2, 0.8, e)
            else:
                f.b.rect(x - 0.8, y - 1.2, 1.7, 2.4, e)
                f.b.rect(x - 0.6, y - 1.1, 0.7, 0.7, (255, 255, 255), 0.8)
        if mode == "shout":
            if v == "down":
                f.b.ellipse(hx, hy + 5, 1.8, 1.5, (110, 40, 40))
            else:
                f.b.ellipse(hx + 5.5, hy + 4.8, 1.3, 1.3, (110, 40, 40))
        if v == "side":
            f.b.ellipse(hx + 8.2, hy + 2.6, 1.4, 1.6, shade(self.skin, -0.1))
        else:
            f.b.ellipse(hx, hy + 3.2, 1.0, 0.7, shade(self.skin, -0.15))
        # cheeks
        if v == "down":
            f.b.circle(hx - 5, hy + 3.4, 1.2, (236, 150, 130), 0.45)
            f.b.circle(hx + 5, hy + 3.4, 1.2, (236, 150, 130), 0.45)


# ---- headgear --------------------------------------------------------------------------------------------

def dome(f, cx, cy, rx, ry, colour, ol=True, back=0.0):
    """Upper half of an ellipse standing on the line y = cy (helmets); `back` stretches it behind (side view)."""
    pts = []
    n = 20
    for i in range(n + 1):
        a = math.pi + math.pi * i / n
        x = rx * math.cos(a)
        if x < 0:
            x *= 1 + back
        pts.append((cx + x, cy + ry * math.sin(a)))
    f.poly(pts, colour, ol=ol)


def hg_hair(o, f, s, hx, hy):
    v = s.view
    c = o.hair
    if v == "down":
        f.poly([(hx - 8.5, hy - 0.5), (hx - 7, hy - 6.5), (hx, hy - 9.2), (hx + 7, hy - 6.5), (hx + 8.5, hy - 0.5), (hx + 5, hy - 4.5), (hx - 1, hy - 5), (hx - 5, hy - 3.5)], c, ol=True)
    elif v == "up":
        f.circle(hx, hy - 0.5, 8.5, c, ol=True)
        f.b.line(hx - 3, hy - 6, hx - 1, hy + 2, 0.8, shade(c, -0.3))
    else:
        f.poly([(hx - 8.7, hy + 3), (hx - 8, hy - 5), (hx - 1, hy - 9.2), (hx + 7, hy - 6), (hx + 8.2, hy - 2.5), (hx + 3, hy - 4), (hx - 1, hy - 1), (hx - 3.5, hy + 4.5)], c, ol=True)


def hg_kettle(o, f, s, hx, hy):
    """Round iron helmet with a brim and a nose guard."""
    v = s.view
    m, md, ml = o.metal, o.metal_dark, o.metal_light
    if v == "side":
        f.rect(hx - 8.8, hy - 3.5, 4.5, 7.0, m, ol=True)
        dome(f, hx - 0.5, hy - 2.4, 8.8, 8.4, m, back=0.05)
        f.ellipse(hx - 0.5, hy - 2.4, 11.0, 1.7, md, ol=True)
        f.ellipse(hx - 3, hy - 7.5, 2.6, 1.5, ml)
    else:
        if v == "up":
            f.rect(hx - 7.8, hy - 3, 15.6, 6.5, md, ol=True)
        dome(f, hx, hy - 2.4, 8.8, 8.4, m)
        f.ellipse(hx, hy - 2.4, 10.8, 1.7, md, ol=True)
        if v == "down":
            f.ellipse(hx - 3.2, hy - 7.0, 2.6, 1.4, ml)
            f.line(hx, hy - 2, hx, hy + 1.8, 1.5, md)
            f.b.rect(hx - 0.4, hy - 10.6, 0.9, 7.5, ml)
        else:
            f.b.rect(hx - 0.5, hy - 10.6, 1, 8, md)


def hg_plumed(o, f, s, hx, hy):
    """Closed steel helm with a visor slit and a crest plume."""
    v = s.view
    m, md, ml = o.metal, o.metal_dark, o.metal_light
    col, team = o.tcol("plume", o.accent)
    if v == "side":
        f.poly([(hx - 8, hy - 7), (hx - 11.5, hy - 13), (hx - 15, hy - 9), (hx - 15.5, hy - 4), (hx - 12, hy - 5)], shade(col, -0.1), team=None if team is None else 0.85, ol=True)
        f.circle(hx, hy - 0.5, 8.9, m, ol=True)
        f.rect(hx + 1.5, hy - 0.8, 7.4, 1.8, (30, 30, 40))
        f.ellipse(hx - 2.5, hy - 5.5, 2.8, 1.8, ml)
        f.poly([(hx - 3, hy - 8.5), (hx + 3, hy - 9.5), (hx - 1, hy - 14), (hx - 8, hy - 12)], col, team=team, ol=True)
    elif v == "down":
        f.circle(hx, hy - 0.5, 8.9, m, ol=True)
        f.rect(hx - 6.5, hy - 0.5, 13, 1.9, (30, 30, 40))
        f.line(hx, hy + 1.5, hx, hy + 7, 1.2, md)
        f.ellipse(hx - 3.5, hy - 5.5, 2.6, 1.6, ml)
        f.poly([(hx - 2.5, hy - 8), (hx + 2.5, hy - 8), (hx + 2.0, hy - 15), (hx, hy - 16.5), (hx - 2.0, hy - 15)], col, team=team, ol=True)
    else:
        f.circle(hx, hy - 0.5, 8.9, m, ol=True)
        f.b.rect(hx - 0.6, hy - 9, 1.2, 14, md)
        f.poly([(hx - 2.5, hy - 8), (hx + 2.5, hy - 8), (hx + 2.8, hy - 1), (hx, hy + 4), (hx - 2.8, hy - 1)], shade(col, -0.1), team=None if team is None else 0.88, ol=True)
        f.poly([(hx - 2.3, hy - 8), (hx + 2.3, hy - 8), (hx + 2.0, hy - 15), (hx, hy - 16.5), (hx - 2.0, hy - 15)], col, team=team, ol=True)


def hg_hood(o, f, s, hx, hy):
    """Pointed cloth hood that leaves the face open, with a feather."""
    v = s.view
    c = o.accent
    d = shade(c, -0.3)
    if v == "side":
        f.poly([(hx - 9, hy + 6), (hx - 9.5, hy - 3), (hx - 5, hy - 9), (hx + 2, hy - 10), (hx + 7.5, hy - 6), (hx + 9, hy - 1),
                (hx + 5, hy - 3.5), (hx + 1, hy - 2), (hx - 1, hy + 6)], c, ol=True)
        f.poly([(hx - 8, hy - 5), (hx - 14, hy - 2), (hx - 9.5, hy + 1)], c, ol=True)
        f.line(hx - 4, hy - 8, hx - 9, hy - 13, 1.3, (214, 60, 60), ol=True)
    elif v == "down":
        f.poly([(hx - 9.5, hy + 6), (hx - 9.5, hy - 2), (hx - 6, hy - 8.5), (hx, hy - 10.5), (hx + 6, hy - 8.5), (hx + 9.5, hy - 2), (hx + 9.5, hy + 6),
                (hx + 6.5, hy + 5), (hx + 7, hy - 1), (hx + 3, hy - 4.5), (hx - 3, hy - 4.5), (hx - 7, hy - 1), (hx - 6.5, hy + 5)], c, ol=True)
        f.b.line(hx - 6.5, hy + 5, hx - 7, hy - 1, 0.9, d)
        f.b.line(hx + 6.5, hy + 5, hx + 7, hy - 1, 0.9, d)
        f.line(hx + 5, hy - 8, hx + 9, hy - 13, 1.3, (214, 60, 60), ol=True)
    else:
        f.poly([(hx - 9.5, hy + 6), (hx - 9.5, hy - 2), (hx - 6, hy - 8.5), (hx, hy - 10.5), (hx + 6, hy - 8.5), (hx + 9.5, hy - 2), (hx + 9.5, hy + 6)], c, ol=True)
        f.poly([(hx - 3, hy - 1), (hx + 3, hy - 1), (hx, hy + 7)], d)
        f.line(hx - 5, hy - 8, hx - 9, hy - 13, 1.3, (214, 60, 60), ol=True)


def hg_cowl(o, f, s, hx, hy):
    """Close dark hood with a face mask: only the eyes show."""
    v = s.view
    c = o.accent
    mask = shade(c, -0.25)
    if v == "side":
        f.poly([(hx - 9, hy + 6), (hx - 9.5, hy - 3), (hx - 4, hy - 9.5), (hx + 3, hy - 9.5), (hx + 8.5, hy - 4), (hx + 9, hy + 0.5),
                (hx + 3, hy - 1), (hx - 1, hy + 6)], c, ol=True)
        f.poly([(hx + 1, hy + 2.8), (hx + 9.6, hy + 2.5), (hx + 8, hy + 7.5), (hx + 1, hy + 8)], mask)
    elif v == "down":
        f.poly([(hx - 9.4, hy + 6), (hx - 9.4, hy - 2), (hx - 5.5, hy - 9), (hx, hy - 10), (hx + 5.5, hy - 9), (hx + 9.4, hy - 2), (hx + 9.4, hy + 6),
                (hx + 6.8, hy + 4), (hx + 7, hy - 1.5), (hx + 3, hy - 3.8), (hx - 3, hy - 3.8), (hx - 7, hy - 1.5), (hx - 6.8, hy + 4)], c, ol=True)
        f.poly([(hx - 7, hy + 2.8), (hx + 7, hy + 2.8), (hx + 6, hy + 7.8), (hx, hy + 8.6), (hx - 6, hy + 7.8)], mask)
    else:
        f.circle(hx, hy - 0.5, 9.2, c, ol=True)
        f.poly([(hx - 2, hy + 1), (hx + 2, hy + 1), (hx + 1, hy + 8), (hx - 1, hy + 8)], mask)


def hg_horned(o, f, s, hx, hy):
    """Iron cap with two bone horns, over a thick beard."""
    v = s.view
    m, md, ml = o.metal_dark, shade(o.metal_dark, -0.3), o.metal
    horn = (236, 228, 204)
    beard = o.hair
    if v == "side":
        f.poly([(hx + 1, hy + 2.5), (hx + 5, hy + 3.5), (hx + 9, hy + 2.5), (hx + 7, hy + 9), (hx + 2, hy + 10), (hx - 1, hy + 6)], beard, ol=True)
        f.poly([(hx - 2, hy - 5), (hx - 9, hy - 10), (hx - 13, hy - 17), (hx - 8, hy - 12.5), (hx - 1, hy - 8)], horn, ol=True)
        dome(f, hx - 0.5, hy - 1.8, 8.9, 8.2, m)
        f.rect(hx - 9.4, hy - 3.0, 18.5, 2.2, md)
        f.ellipse(hx - 3, hy - 6.8, 2.4, 1.4, ml)
        f.poly([(hx + 2, hy - 6), (hx + 6, hy - 11), (hx + 10, hy - 17.5), (hx + 8, hy - 11), (hx + 4, hy - 4)], horn, ol=True)
    else:
        if v == "down":
            f.poly([(hx - 8, hy + 1), (hx - 5.5, hy + 3.2), (hx - 2, hy + 2.8), (hx, hy + 3.6), (hx + 2, hy + 2.8), (hx + 5.5, hy + 3.2), (hx + 8, hy + 1),
                    (hx + 7, hy + 8), (hx + 2, hy + 11), (hx - 2, hy + 11), (hx - 7, hy + 8)], beard, ol=True)
            f.b.rect(hx - 2.2, hy + 5.2, 4.4, 1.2, shade(beard, -0.35))
        for sgn in (-1, 1):
            f.poly([(hx + 6 * sgn, hy - 5), (hx + 11 * sgn, hy - 9), (hx + 13.5 * sgn, hy - 16.5), (hx + 10 * sgn, hy - 11.5), (hx + 5 * sgn, hy - 8.5)], horn, ol=True)
        if v == "up":
            f.circle(hx, hy, 8.4, shade(o.hair, -0.3), ol=True)
            f.b.line(hx - 3, hy + 1, hx - 2, hy + 6, 0.8, shade(o.hair, -0.5))
            f.b.line(hx + 3, hy + 1, hx + 2, hy + 6, 0.8, shade(o.hair, -0.5))
        dome(f, hx, hy - 1.8, 9, 8.2, m)
        f.rect(hx - 9.2, hy - 3.0, 18.4, 2.3, md)
        f.ellipse(hx - 3.5, hy - 7.0, 2.4, 1.4, ml)



def hg_wizard(o, f, s, hx, hy):
    """Tall pointed hat with a wide brim; the tip bends back."""
    v = s.view
    c = o.accent
    band, team = o.tcol("hatband", shade(c, -0.35))
    hair = o.hair
    if v == "side":
        f.poly([(hx - 8.5, hy + 4), (hx - 9, hy - 3), (hx - 2, hy - 1), (hx - 1, hy + 5)], hair, ol=True)
        f.poly([(hx - 7, hy - 4), (hx + 7, hy - 4), (hx + 2, hy - 13), (hx - 4, hy - 19), (hx - 11, hy - 20), (hx - 6, hy - 15)], c, ol=True)
        f.poly([(hx - 6.5, hy - 5.5), (hx + 6.5, hy - 5.5), (hx + 5.2, hy - 8), (hx - 5.2, hy - 8)], band, team=team)
        f.ellipse(hx, hy - 3.5, 12.5, 2.6, shade(c, -0.15), ol=True)
    else:
        if v == "down":
            f.poly([(hx - 8.5, hy - 2), (hx - 9, hy + 6), (hx - 6.5, hy + 5), (hx - 5.5, hy - 1), (hx + 5.5, hy - 1), (hx + 6.5, hy + 5), (hx + 9, hy + 6), (hx + 8.5, hy - 2)], hair, ol=True)
        else:
            f.circle(hx, hy + 0.5, 8.5, hair, ol=True)
        f.ellipse(hx, hy - 3.5, 13, 3.2, shade(c, -0.15), ol=True)
        tip = -4 if v == "down" else 4
        f.poly([(hx - 7, hy - 4.5), (hx + 7, hy - 4.5), (hx + 3, hy - 14), (hx + tip, hy - 21), (hx + tip * 2.3, hy - 21.5), (hx - 3, hy - 14)], c, ol=True)
        f.poly([(hx - 6.8, hy - 5.2), (hx + 6.8, hy - 5.2), (hx + 5.5, hy - 8.3), (hx - 5.5, hy - 8.3)], band, team=team)
        if v == "down":
            f.star(hx + 2.5, hy - 12, 1.8, 0.8, 4, (255, 220, 120))


def hg_deep_hood(o, f, s, hx, hy):
    """Deep hood with the face in shadow and glowing eyes, and a circlet."""
    v = s.view
    c = o.accent
    dark = (26, 24, 40)
    glow = (140, 230, 255)
    if v == "side":
        f.poly([(hx - 10, hy + 7), (hx - 10.5, hy - 3), (hx - 5, hy - 10.5), (hx + 3, hy - 11), (hx + 9, hy - 6), (hx + 10, hy + 1), (hx + 8, hy + 7)], c, ol=True)
        f.poly([(hx + 3, hy - 4), (hx + 9.5, hy - 3.5), (hx + 9, hy + 6), (hx + 3, hy + 6.5)], dark)
        if s.pose.face != "dead":
            f.b.rect(hx + 6, hy, 2.2, 1.6, glow)
        f.b.line(hx - 5, hy - 9, hx + 7, hy - 6.5, 1.1, (236, 188, 58))
    elif v == "down":
        f.poly([(hx - 10, hy + 7), (hx - 10, hy - 2.5), (hx - 6, hy - 9.5), (hx, hy - 11.5), (hx + 6, hy - 9.5), (hx + 10, hy - 2.5), (hx + 10, hy + 7)], c, ol=True)
        f.ellipse(hx, hy + 1.5, 6.2, 6.0, dark)
        if s.pose.face == "dead":
            for x in (hx - 2.8, hx + 2.8):
                f.b.line(x - 1, hy - 0.2, x + 1, hy + 1.8, 0.8, glow)
                f.b.line(x - 1, hy + 1.8, x + 1, hy - 0.2, 0.8, glow)
        elif s.pose.face in ("hurt", "blink"):
            f.b.rect(hx - 4, hy + 1, 2.4, 0.8, glow)
            f.b.rect(hx + 1.6, hy + 1, 2.4, 0.8, glow)
        else:
            f.b.rect(hx - 3.8, hy, 2.2, 1.8, glow)
            f.b.rect(hx + 1.6, hy, 2.2, 1.8, glow)
        f.b.line(hx - 6.5, hy - 6.5, hx + 6.5, hy - 6.5, 1.1, (236, 188, 58))
        f.circle(hx, hy - 6.6, 1.4, glow)
    else:
        f.poly([(hx - 10, hy + 7), (hx - 10, hy - 2.5), (hx - 6, hy - 9.5), (hx, hy - 11.5), (hx + 6, hy - 9.5), (hx + 10, hy - 2.5), (hx + 10, hy + 7)], c, ol=True)
        f.b.line(hx, hy - 11, hx, hy + 6, 0.9, shade(c, -0.3))


def hg_bandana(o, f, s, hx, hy):
    v = s.view
    c = o.accent
    hg_hair(o, f, s, hx, hy)
    if v == "side":
        f.poly([(hx - 8.6, hy - 1), (hx - 6, hy - 8), (hx + 1, hy - 9.5), (hx + 7.5, hy - 6), (hx + 8.3, hy - 2.5), (hx - 1, hy - 3)], c, ol=True)
        f.poly([(hx - 8, hy - 2), (hx - 13, hy + 1), (hx - 12, hy + 4), (hx - 8, hy + 1)], c, ol=True)
    else:
        f.poly([(hx - 8.6, hy - 1.5), (hx - 6.5, hy - 7.5), (hx, hy - 9.6), (hx + 6.5, hy - 7.5), (hx + 8.6, hy - 1.5), (hx, hy - 3.5)], c, ol=True)
        if v == "down":
            f.poly([(hx - 8.4, hy + 3), (hx + 8.4, hy + 3), (hx + 7.3, hy + 7.8), (hx, hy + 9.2), (hx - 7.3, hy + 7.8)], shade(c, -0.15))
        else:
            f.poly([(hx - 1, hy - 2), (hx + 1, hy - 2), (hx + 3, hy + 6), (hx - 2, hy + 5.5)], c, ol=True)
    if v != "up":
        f.b.rect(hx + (-5 if v == "down" else 1.5), hy - 1.5, 3.2, 0.8, (40, 24, 20))


def hg_beanie(o, f, s, hx, hy):
    v = s.view
    c = o.accent
    hair = o.hair
    if v == "down":
        f.poly([(hx - 8, hy + 1), (hx - 5.5, hy + 3.2), (hx - 2, hy + 2.8), (hx, hy + 3.6), (hx + 2, hy + 2.8), (hx + 5.5, hy + 3.2), (hx + 8, hy + 1),
                (hx + 7, hy + 8), (hx + 2, hy + 11), (hx - 2, hy + 11), (hx - 7, hy + 8)], hair, ol=True)
        f.b.rect(hx - 2.2, hy + 5.2, 4.4, 1.2, shade(hair, -0.35))
    elif v == "side":
        f.poly([(hx + 1, hy + 2.5), (hx + 5, hy + 3.5), (hx + 9, hy + 2.5), (hx + 7, hy + 9), (hx + 2, hy + 10), (hx - 1, hy + 6)], hair, ol=True)
    dome(f, hx, hy - 1.5, 8.9, 9.5, c)
    f.rect(hx - 8.8, hy - 3.8, 17.6, 3, shade(c, -0.25))
    f.circle(hx + (-2 if v == "side" else 0), hy - 11, 2.2, (230, 230, 220), ol=True)


def hg_merchant(o, f, s, hx, hy):
    v = s.view
    c = o.accent
    hg_hair(o, f, s, hx, hy)
    if v == "down":
        f.b.ellipse(hx, hy + 5.5, 3.5, 1.1, (70, 46, 34))
    f.ellipse(hx, hy - 4.5, 13.5, 3.0, shade(c, -0.1), ol=True)
    f.round_rect(hx - 6.5, hy - 12.5, 13, 8.5, 2.5, c, ol=True)
    f.rect(hx - 6.5, hy - 7, 13, 1.8, (236, 188, 58))
    if v != "up":
        f.line(hx + 4, hy - 8, hx + 9, hy - 15, 1.2, (90, 170, 110), ol=True)


def hg_skull(o, f, s, hx, hy):
    """Skeletons: the skull replaces the head (drawn over the skin circle)."""
    v = s.view
    bone = o.torso
    hole = (34, 24, 34)
    f.circle(hx, hy, 8.4, bone, ol=True)
    if v == "down":
        f.rect(hx - 4.5, hy + 4, 9, 4, bone, ol=True)
        f.ellipse(hx - 3.3, hy + 0.5, 2.2, 2.4, hole)
        f.ellipse(hx + 3.3, hy + 0.5, 2.2, 2.4, hole)
        f.poly([(hx, hy + 3), (hx - 1, hy + 4.6), (hx + 1, hy + 4.6)], hole)
        for x in (-2.6, -0.8, 1.0, 2.8):
            f.b.rect(hx + x - 0.3, hy + 6, 0.8, 2, shade(bone, -0.35))
        if s.pose.face not in ("dead",):
            f.b.rect(hx - 3.8, hy + 0.2, 1.2, 1.2, (255, 90, 60))
            f.b.rect(hx + 2.8, hy + 0.2, 1.2, 1.2, (255, 90, 60))
    elif v == "side":
        f.rect(hx + 1, hy + 3.5, 6.5, 4.5, bone, ol=True)
        f.ellipse(hx + 4.5, hy + 0.5, 2.2, 2.4, hole)
        f.b.rect(hx + 7, hy + 2, 1.3, 1.5, hole)
        if s.pose.face not in ("dead",):
            f.b.rect(hx + 4, hy + 0.2, 1.2, 1.2, (255, 90, 60))
    else:
        f.b.line(hx - 3, hy - 5, hx - 1, hy - 1, 0.7, shade(bone, -0.3))


HEADGEAR = {
    "hair": hg_hair, "kettle": hg_kettle, "plumed": hg_plumed, "hood": hg_hood, "cowl": hg_cowl, "horned": hg_horned,
    "wizard": hg_wizard, "deep_hood": hg_deep_hood, "bandana": hg_bandana, "beanie": hg_beanie, "merchant": hg_merchant,
    "skull": hg_skull,
}


class SkeletonOutfit(Outfit):
    """Bones instead of a body: thin limbs, a rib cage and the skull."""

    def draw_head(self, f, s, hx, hy):
        hg_skull(self, f, s, hx, hy)

    def body(self, f, s):
        v = s.view
        p = s.pose
        bone = self.torso
        dark = shade(bone, -0.4)
        f.push()
        if v == "side" and p.lean:
            f.rotate(p.lean, *s.upper(CX, HIP_Y))
        by = p.bob
        f.line(CX, 27 + by, CX, 41 + by, 2.2, bone, ol=True)
        w = 12 if v != "side" else 8
        for i, yy in enumerate((29.5, 32.5, 35.5)):
            ww = w - i * 1.5
            f.ellipse(CX + (0.5 if v == "side" else 0), yy + by, ww / 2, 1.2, bone, ol=True)
        f.ellipse(CX, 41 + by, 5 if v != "side" else 3.5, 2, bone, ol=True)
        if v == "down":
            f.b.rect(CX - 0.5, 28 + by, 1, 9, dark)
        f.ellipse(CX, 27.2 + by, 7 if v != "side" else 4, 1.5, bone, ol=True)
        if "rag" in self.extras:
            col = self.accent
            f.poly([(CX - 6, 39 + by), (CX + 6, 39 + by), (CX + 5, 45 + by), (CX + 2, 43.5 + by), (CX - 1, 46 + by), (CX - 5, 44 + by)], col, ol=True)
        f.pop()
