# Writes the PNG fixtures of the asset tests: a 2 x 2 image (red, green / blue, half-clear white, top row
# first) and a header that claims 9000 x 9000 pixels over a ten-byte body.
import zlib, struct
def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
def png(w, h, rows):
    raw = b''.join(b'\x00' + r for r in rows)
    return b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b'')
open('two_by_two.png','wb').write(png(2, 2, [bytes([255,0,0,255, 0,255,0,255]), bytes([0,0,255,255, 255,255,255,128])]))
open('huge_header.png','wb').write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', 9000, 9000, 8, 6, 0, 0, 0)) + chunk(b'IDAT', zlib.compress(b'\x00'*10)) + chunk(b'IEND', b''))
