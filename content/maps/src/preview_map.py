#!/usr/bin/env python3
"""Draws a picture of a map for a quick look without the Tiled editor: the tile layers composed from the tileset
images, walls darkened, a grid line and row number every 10 tiles, and the objects marked by class (areas as
boxes, points as dots with a short label, resources coloured by kind, references drawn as lines: flag spawns,
portal destinations, the lumberjack's trees). Standard library only.

Usage: python3 content/maps/src/preview_map.py MAP.tmj OUT.png [PIXELS_PER_TILE [X0,Y0,X1,Y1]]
  PIXELS_PER_TILE defaults to 16; the optional box (in tiles, end excluded) draws a part of the map.
"""
import json, os, struct, sys, zlib

FONT = {
 'A':"010101111101101",'B':"110101110101110",'C':"011100100100011",'D':"110101101101110",'E':"111100110100111",
 'F':"111100110100100",'G':"011100101101011",'H':"101101111101101",'I':"111010010010111",'J':"001001001101010",
 'K':"101101110101101",'L':"100100100100111",'M':"101111111101101",'N':"110101101101101",'O':"010101101101010",
 'P':"110101110100100",'Q':"010101101110011",'R':"110101110101101",'S':"011100010001110",'T':"111010010010010",
 'U':"101101101101111",'V':"101101101101010",'W':"101101111111101",'X':"101101010101101",'Y':"101101010010010",
 'Z':"111001010100111",'0':"111101101101111",'1':"010110010010111",'2':"110001010100111",'3':"110001010001110",
 '4':"101101111001001",'5':"111100110001110",'6':"011100111101111",'7':"111001010010010",'8':"111101111101111",
 '9':"111101111001110",' ':"000000000000000",'-':"000000111000000",'.':"000000000000010",':':"000010000010000",
}

def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    return a if pa <= pb and pa <= pc else b if pb <= pc else c

def read_png(path):
    d = open(path, 'rb').read()
    pos, idat = 8, b''
    while pos < len(d):
        n = struct.unpack('>I', d[pos:pos+4])[0]
        tag = d[pos+4:pos+8]; body = d[pos+8:pos+8+n]
        if tag == b'IHDR':
            w, h, bd, ct = struct.unpack('>IIBB', body[:10])
            assert bd == 8 and ct in (2, 6), (path, bd, ct)
        elif tag == b'IDAT':
            idat += body
        pos += 12 + n
    bpp = 4 if ct == 6 else 3
    raw = zlib.decompress(idat)
    stride = w * bpp
    out = bytearray(w * h * 4)
    prev = bytearray(stride)
    for y in range(h):
        f = raw[y*(stride+1)]
        line = bytearray(raw[y*(stride+1)+1:(y+1)*(stride+1)])
        for i in range(stride):
            a = line[i-bpp] if i >= bpp else 0
            b = prev[i]; c = prev[i-bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4: line[i] = (line[i] + paeth(a, b, c)) & 255
        for x in range(w):
            px = line[x*bpp:x*bpp+bpp]
            out[(y*w+x)*4:(y*w+x)*4+4] = px if bpp == 4 else px + b'\xff'
        prev = line
    return w, h, out

def write_png(path, w, h, buf):
    raw = b''.join(b'\x00' + bytes(buf[y*w*4:(y+1)*w*4]) for y in range(h))
    def chunk(t, b): return struct.pack('>I', len(b)) + t + b + struct.pack('>I', zlib.crc32(t + b) & 0xffffffff)
    open(path, 'wb').write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0))
                           + chunk(b'IDAT', zlib.compress(raw, 6)) + chunk(b'IEND', b''))

class Img:
    def __init__(s, w, h, bg=(20, 30, 40)):
        s.w, s.h = w, h
        s.b = bytearray(bytes((*bg, 255)) * (w*h))
    def px(s, x, y, c, a=255):
        if 0 <= x < s.w and 0 <= y < s.h:
            i = (y*s.w+x)*4
            if a >= 255:
                s.b[i:i+3] = bytes(c[:3])
            else:
                for k in range(3):
                    s.b[i+k] = (s.b[i+k]*(255-a) + c[k]*a)//255
    def rect(s, x0, y0, x1, y1, c, a=255, fill=False, thick=1):
        x0, y0, x1, y1 = int(x0), int(y0), int(x1), int(y1)
        for y in range(y0, y1+1):
            for x in range(x0, x1+1):
                edge = x - x0 < thick or x1 - x < thick or y - y0 < thick or y1 - y < thick
                if fill or edge:
                    s.px(x, y, c, a if not edge or fill else 255)
    def disc(s, cx, cy, r, c, outline=(0, 0, 0)):
        for y in range(int(cy-r-1), int(cy+r+2)):
            for x in range(int(cx-r-1), int(cx+r+2)):
                d = ((x+0.5-cx)**2 + (y+0.5-cy)**2) ** 0.5
                if d <= r - 1: s.px(x, y, c)
                elif d <= r: s.px(x, y, outline)
    def line(s, x0, y0, x1, y1, c):
        n = int(max(abs(x1-x0), abs(y1-y0))) + 1
        for i in range(n+1):
            t = i / n
            s.px(int(x0+(x1-x0)*t), int(y0+(y1-y0)*t), c)
    def text(s, x, y, t, c=(255, 255, 255), sc=1):
        for ch in t.upper():
            g = FONT.get(ch, FONT[' '])
            for r in range(5):
                for k in range(3):
                    if g[r*3+k] == '1':
                        for dy in range(sc):
                            for dx in range(sc):
                                s.px(x+k*sc+dx, y+r*sc+dy, c)
            x += 4*sc

def text_bg(img, x, y, t, c, sc=1):
    w = len(t)*4*sc
    img.rect(x-1, y-1, x+w, y+5*sc, (0, 0, 0), 170, fill=True)
    img.text(x, y, t, c, sc)

COL = {
 'MainSpawnProperty': (255, 255, 0), 'CameraPoint': (200, 200, 200), 'SpawnPoint': (255, 160, 0), 'SpawnProperty': (255, 100, 255),
 'SpawnWall': (255, 0, 255), 'Flag': (255, 255, 255), 'TeamDropper': (0, 255, 255), 'Storage': (0, 200, 255),
 'DestroyableStorage': (0, 120, 255), 'SelfRespawnableChest': (255, 215, 0), 'Resource': (0, 255, 0),
 'ProductionStation': (255, 128, 64), 'BrokenInteractable': (180, 90, 40), 'Lumberjack': (140, 255, 140),
 'HumanoidSpawner': (255, 40, 40), 'NPCSpawner': (255, 80, 120), 'Camp': (160, 80, 0), 'Fire': (255, 60, 0),
 'MerchantRoute': (255, 255, 128), 'Merchant': (255, 255, 128), 'PortalExit': (160, 0, 255), 'Portal': (200, 80, 255),
 'BuffProviderArea': (0, 255, 160), 'BuffRemoverArea': (0, 160, 255), 'DamageZoneArea': (255, 0, 0),
 'PracticeSpawnPoint': (255, 255, 0), 'TutorialSpawnPoint': (255, 255, 0), 'StaticObstacle': (220, 220, 220),
 'Highlighter': (255, 255, 255), 'Blocker': (255, 0, 255), 'LockedStorage': (255, 190, 60),
 'RespawnableChest': (255, 235, 120), 'RespawnableChestManager': (255, 235, 120), 'FlagMarkerPoint': (255, 255, 255),
}
ABBR = {'MainSpawnProperty': 'MAIN', 'CameraPoint': 'CAM', 'SpawnPoint': 'SP', 'SpawnProperty': 'SPP', 'SpawnWall': 'GATE',
 'TeamDropper': 'DROP', 'Storage': 'STO', 'DestroyableStorage': 'DSTO', 'SelfRespawnableChest': 'CH', 'Resource': '',
 'ProductionStation': 'ST', 'BrokenInteractable': 'REP', 'Lumberjack': 'LJ', 'HumanoidSpawner': 'HS', 'NPCSpawner': 'NS',
 'Camp': 'CAMP', 'Fire': 'FIRE', 'Merchant': 'MER', 'PortalExit': 'PX', 'Portal': 'PORT', 'BuffProviderArea': 'BUF',
 'BuffRemoverArea': 'RMV', 'DamageZoneArea': 'DMG', 'PracticeSpawnPoint': 'PSP', 'TutorialSpawnPoint': 'TSP',
 'StaticObstacle': 'DUM', 'Highlighter': 'HL', 'Blocker': 'BLK', 'MerchantRoute': '', 'LockedStorage': 'LOCK',
 'RespawnableChest': 'TRES', 'RespawnableChestManager': 'TMGR', 'FlagMarkerPoint': 'MARK'}
RES = {'tree_pine': (0, 120, 0), 'tree_oak': (60, 200, 60), 'rock': (150, 150, 150), 'coal_rock': (40, 40, 40),
       'iron_rock': (200, 120, 80), 'gold_vein': (255, 215, 0), 'crystal_node': (100, 255, 255), 'wheat_field': (240, 220, 120),
       'berry_bush': (200, 0, 120), 'herb_patch': (120, 255, 120), 'bone_pile': (240, 240, 220), 'slime_mound': (100, 220, 100)}
TEAMC = {'Northern': (90, 200, 255), 'Southern': (255, 90, 90), 'Neutral': (230, 230, 230)}

def main(path, out, scale=16, crop=None, markers=True):
    d = os.path.dirname(path)
    m = json.load(open(path))
    T = m['tilewidth']
    tiles = {}
    for ts in m['tilesets']:
        t = json.load(open(os.path.join(d, ts['source'])))
        iw, ih, ib = read_png(os.path.join(d, t['image']))
        for i in range(t['tilecount']):
            ox = t['margin'] + (i % t['columns']) * (t['tilewidth'] + t['spacing'])
            oy = t['margin'] + (i // t['columns']) * (t['tileheight'] + t['spacing'])
            rows = [bytes(ib[((oy+y)*iw+ox)*4:((oy+y)*iw+ox+T)*4]) for y in range(T)]
            opaque = all(r[k] == 255 for r in rows for k in range(3, len(r), 4))
            tiles[ts['firstgid'] + i] = (rows, opaque)
    W, H = m['width'], m['height']
    x0, y0, x1, y1 = crop or (0, 0, W, H)
    cw, ch = x1 - x0, y1 - y0
    full = Img(cw*T, ch*T)
    for layer in m['layers']:
        if layer['type'] != 'tilelayer': continue
        data = layer['data']
        for ty in range(y0, y1):
            for tx in range(x0, x1):
                gid = data[ty*W+tx] & 0x1FFFFFFF
                if not gid: continue
                rows, opaque = tiles[gid]
                bx, by = (tx-x0)*T, (ty-y0)*T
                for r in range(T):
                    i = ((by+r)*full.w + bx)*4
                    if opaque:
                        full.b[i:i+T*4] = rows[r]
                    else:
                        row = rows[r]
                        for k in range(T):
                            a = row[k*4+3]
                            if a == 0: continue
                            j = i + k*4
                            for c in range(3):
                                full.b[j+c] = (full.b[j+c]*(255-a) + row[k*4+c]*a)//255
    # Walls are darkened so that they stand out from the floor.
    walls = next((l for l in m['layers'] if l['name'] == 'Walls'), None)
    if scale != T:
        img = Img(cw*scale, ch*scale)
        f = T / scale
        for y in range(img.h):
            sy = int(y*f)
            for x in range(img.w):
                sx = int(x*f)
                i = (sy*full.w+sx)*4
                j = (y*img.w+x)*4
                img.b[j:j+4] = full.b[i:i+4]
    else:
        img = full
    s = scale / T
    if walls:
        for ty in range(y0, y1):
            for tx in range(x0, x1):
                if walls['data'][ty*W+tx]:
                    img.rect((tx-x0)*scale, (ty-y0)*scale, (tx-x0+1)*scale-1, (ty-y0+1)*scale-1, (0, 0, 0), 90, fill=True)
    # A grid line every 10 tiles.
    for ty in range(y0, y1):
        if ty % 10 == 0:
            for x in range(img.w): img.px(x, (ty-y0)*scale, (255, 255, 255), 40)
            text_bg(img, 1, (ty-y0)*scale+1, str(ty), (255, 255, 255))
    for tx in range(x0, x1):
        if tx % 10 == 0:
            for y in range(img.h): img.px((tx-x0)*scale, y, (255, 255, 255), 40)
    if not markers:
        write_png(out, img.w, img.h, img.b); return
    objs = [(l['name'], o) for l in m['layers'] if l['type'] == 'objectgroup' for o in l['objects']]
    byid = {o['id']: o for _, o in objs}
    def P(x, y): return (x/T - x0)*scale, (y/T - y0)*scale
    labels = []
    # Boxes first, so that point markers stay on top.
    for ln, o in objs:
        cls = o.get('type') or o.get('class')
        props = {p['name']: p['value'] for p in o.get('properties', [])}
        c = COL.get(cls, (255, 255, 255))
        if 'polygon' in o or 'polyline' in o:
            pts = o.get('polygon') or o.get('polyline')
            q = [P(o['x']+p['x'], o['y']+p['y']) for p in pts]
            if 'polygon' in o: q.append(q[0])
            for a, b in zip(q, q[1:]): img.line(a[0], a[1], b[0], b[1], c)
            continue
        if not o.get('point') and (o['width'] or o['height']):
            ax, ay = P(o['x'], o['y']); bx, by = P(o['x']+o['width'], o['y']+o['height'])
            team = props.get('team') or props.get('initialTeamOwner')
            cc = TEAMC.get(team, c) if cls in ('Flag', 'SpawnWall') else c
            img.rect(ax, ay, bx-1, by-1, cc, 50, fill=True)
            img.rect(ax, ay, bx-1, by-1, cc, thick=2 if cls == 'Flag' else 1)
            lab = ABBR.get(cls, cls[:4])
            if cls == 'Flag': lab = 'FLAG ' + str(props.get('flagId')) + str(props.get('flagIndex'))
            labels.append((ax+2, ay+2, lab, cc, 2 if cls == 'Flag' else 1))
    for ln, o in objs:
        cls = o.get('type') or o.get('class')
        if not o.get('point'): continue
        props = {p['name']: p['value'] for p in o.get('properties', [])}
        x, y = P(o['x'], o['y'])
        c = COL.get(cls, (255, 255, 255))
        if cls == 'Resource':
            img.disc(x, y, max(2, scale*0.3), RES.get(props.get('resource'), (255, 0, 255)))
            continue
        team = props.get('team')
        img.disc(x, y, max(3, scale*0.4), c, outline=TEAMC.get(team, (0, 0, 0)))
        if cls == 'MainSpawnProperty':
            r = props.get('maxRandomSpawnRadius', 5) * scale
            img.rect(x-r, y-r, x+r, y+r, (255, 255, 0))
        lab = ABBR.get(cls, cls[:4])
        if lab:
            labels.append((x+scale*0.5, y-3, lab, TEAMC.get(team, c), 1))
        # Lines to the objects this one refers to.
        for k, v in props.items():
            if isinstance(v, int) and k in ('destination', 'northern', 'southern', 'flag', 'dropper', 'camera') and v in byid:
                t = byid[v]
                tx, ty = P(t['x'] + (0 if t.get('point') else t['width']/2), t['y'] + (0 if t.get('point') else t['height']/2))
                img.line(x, y, tx, ty, (255, 255, 255) if k != 'destination' else (200, 80, 255))
            if (k.startswith('resource_') or k.startswith('chest_')) and v in byid:
                t = byid[v]; tx, ty = P(t['x'], t['y'])
                img.line(x, y, tx, ty, (140, 255, 140))
    for lx, ly, t, c, sc in labels:
        text_bg(img, int(lx), int(ly), t, c, sc)
    write_png(out, img.w, img.h, img.b)

if __name__ == '__main__':
    a = sys.argv
    crop = tuple(map(int, a[4].split(','))) if len(a) > 4 else None
    main(a[1], a[2], int(a[3]) if len(a) > 3 else 16, crop)
